/*
 * Notes the name of each remote call listed here as it arrives and drops the arguments, so a test
 * can add this component to an object and later count the calls.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net.Views;

namespace BoneArena.Tests.Character;

/// <summary>Sits beside the real handlers and counts the remote calls an object receives.</summary>
sealed class RpcLog : Component
{
    public readonly List<string> calls = new();

    /// <summary>
    /// The match is exact, so a misspelt name gives 0, just like a call that never came.
    /// </summary>
    public int Count(string name) => calls.Count(c => c == name);

    [Rpc] void TriggerDeadZone(Vector2 position) => calls.Add("TriggerDeadZone");
    [Rpc] void ThrowGrenade() => calls.Add("ThrowGrenade");
    [Rpc] void MeleeAttack() => calls.Add("MeleeAttack");
    [Rpc] void Jumped() => calls.Add("Jumped");
    [Rpc] void TriggerPortal(int playerID) => calls.Add("TriggerPortal");
    [Rpc] void Hurt(int fromPlayer, int value, bool gun) => calls.Add("Hurt");
}
