using System.Globalization;
using BoneArena.Engine;
using BoneArena.Game.Match;

namespace BoneArena.Game.Run.Pages;

/// <summary>
/// The level page driven by a row of buttons named by map number: a click creates and starts a
/// custom room on that map, filled with bots up to the level's capacity. These rooms are not part
/// of the run: the level number stays as it is and no match setup runs.
/// </summary>
public sealed class PageLevel : AbsButton
{
    /// <summary>Per level number; entry 1 of a row is the room's capacity.</summary>
    public int[][] levelData = DefaultLevelData();

    public int mapSelected;
    public int maxPlayers;

    public override void HandlerNotification(Transform target)
    {
        if (!int.TryParse(target.gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return;
        host.log.Info("i=" + i.ToString(CultureInfo.InvariantCulture));
        // A button past the table has no capacity to give; it is scene content that cannot play.
        if (i < 0 || i >= levelData.Length) return;
        mapSelected = i;
        maxPlayers = levelData[i][1];
        CustomRoomRequest.Of(host).Create(mapSelected, maxPlayers);
    }

    /// <summary>Leaves the match for the next map's room, of the capacity chosen last.</summary>
    public void NextGame()
    {
        GameManager.Of(host)?.QuitMatch();
        mapSelected += 1;
        CustomRoomRequest.Of(host).Create(mapSelected, maxPlayers);
    }

    /// <summary>Rows 0 and 1 are {1, 1, 1, 1, 1}, rows 2 and 3 {1, 1}, rows 4 to 27 {9, capacity} with the capacities cycling 30, 10, 20, 10, 20, 50, 50.</summary>
    public static int[][] DefaultLevelData()
    {
        int[] cycle = { 30, 10, 20, 10, 20, 50, 50 };
        var rows = new int[28][];
        rows[0] = new[] { 1, 1, 1, 1, 1 };
        rows[1] = new[] { 1, 1, 1, 1, 1 };
        rows[2] = new[] { 1, 1 };
        rows[3] = new[] { 1, 1 };
        for (int i = 4; i < rows.Length; i++) rows[i] = new[] { 9, cycle[(i - 4) % cycle.Length] };
        return rows;
    }
}
