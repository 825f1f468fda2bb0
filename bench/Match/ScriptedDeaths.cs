using BoneArena.Engine;
using BoneArena.Game.Match;

namespace BoneArena.Bench.Match;

/// <summary>
/// Stands in for combat in a headless run: on the master client, every couple of seconds of play
/// one participant dies, now and then by its own hand, and the match scores it as a real death.
/// </summary>
public sealed class ScriptedDeaths
{
    readonly RandomSource random;
    double nextDeath = -1;

    public ScriptedDeaths(int seed) => random = new RandomSource(seed);

    public int deaths { get; private set; }

    public void Step(GameManager gm, double now)
    {
        if (!gm.gameStarted || gm.isGameOver) return;
        if (nextDeath < 0) nextDeath = now + random.Range(0.5f, 3f);
        if (now < nextDeath) return;
        nextDeath = now + random.Range(0.5f, 3f);
        var all = gm.GetPlayerList();
        if (all.Length == 0) return;
        var dying = all[random.Range(0, all.Length)];
        var killer = all.Length > 1 && random.value > 0.15f ? all[random.Range(0, all.Length)] : dying;
        gm.SomeoneDied(dying.playerID, killer.playerID);
        deaths++;
    }
}
