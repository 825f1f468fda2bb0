using System.Numerics;
using BoneArena.Engine;

namespace BoneArena.Game.Hud;

/// <summary>Shared small functions: a distance and the coloured error line of configuration and lookup errors.</summary>
public static class Helper
{
    public static float GetDistance(Vector3 pos1, Vector3 pos2) => Vector3.Distance(pos1, pos2);

    /// <summary>The error line names the sender's type in magenta and the message in red, as the log colours them.</summary>
    public static string ErrorLine(object from, string message) =>
        "<color=magenta>(" + from.GetType().FullName + ")</color> <color=red>" + message + "</color>";

    /// <summary>Writes <see cref="ErrorLine"/> to the log of the sender's host.</summary>
    public static void LogError(Component from, string message) => from.host.log.Error(ErrorLine(from, message));
}
