using BoneArena.Game.Core;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Match;

namespace BoneArena.Bench.Bots;

/// <summary>
/// Watches the bots of a headless match from the master client, frame by frame, and keeps per bot
/// (across its respawns) how far it walked, how often it jumped, how often it fell to its death and
/// how long it was stuck; and which platforms of the arena any bot stood on.
/// </summary>
public sealed class BotWatch
{
    /// <summary>A bot that wants to move but gets no farther than this for <see cref="StuckAfter"/> seconds is stuck.</summary>
    public const float Progress = 0.5f;
    public const float StuckAfter = 3f;

    // Blocks taller than this are the arena's walls, whose tops nobody is meant to reach.
    const float WallHeight = 4f;
    const float StandTolerance = 0.15f;

    readonly Dictionary<int, BotRecord> bots = new();
    readonly Dictionary<PlayerController, Life> lives = new();
    readonly HashSet<string> reached = new(StringComparer.Ordinal);
    List<(string name, float left, float right, float top)>? platforms;
    double runningSeconds;

    public void Step(GameManager gm, float dt)
    {
        if (!gm.gameStarted || gm.isGameOver) return;
        runningSeconds += dt;
        platforms ??= Platforms(gm);
        foreach (var pc in gm.playerControllers)
        {
            // A character that has not started yet does not know its bot id.
            if (pc.destroyed || pc.ai == null || pc.playerInstance is not { isBot: true }) continue;
            if (!lives.TryGetValue(pc, out var life)) lives[pc] = life = new Life(pc.transform.position.X, runningSeconds);
            var record = Record(pc.ai.botID, pc.playerInstance?.playerName ?? "");
            if (pc.isDead)
            {
                if (!life.dead && pc.doneDeadZone) record.fallDeaths++;
                life.dead = true;
                continue;
            }
            Observe(pc, life, record, dt);
        }
        foreach (var gone in lives.Keys.Where(p => p.destroyed).ToList()) lives.Remove(gone);
    }

    void Observe(PlayerController pc, Life life, BotRecord record, float dt)
    {
        var mc = pc.movementController;
        float x = pc.transform.position.X, y = pc.transform.position.Y;
        record.aliveSeconds += dt;
        record.distance += MathF.Abs(x - life.lastX);
        life.lastX = x;
        bool grounded = mc is { isGrounded: true };
        if (life.grounded && !grounded && mc!.velocity.Y > 1f) record.jumps++;
        life.grounded = grounded;
        if (grounded) NoteStanding(x, y);

        bool wants = pc.ai!.xMovement != 0f;
        if (!wants || MathF.Abs(x - life.anchorX) >= Progress)
        {
            life.anchorX = x;
            life.anchorTime = runningSeconds;
            life.stuck = false;
            return;
        }
        if (runningSeconds - life.anchorTime < StuckAfter) return;
        // The whole episode counts, the first three seconds included.
        record.stuckSeconds += life.stuck ? dt : runningSeconds - life.anchorTime;
        if (!life.stuck) record.stuckEpisodes++;
        life.stuck = true;
    }

    void NoteStanding(float x, float y)
    {
        foreach (var p in platforms!)
            if (x >= p.left && x <= p.right && MathF.Abs(y - p.top) < StandTolerance) reached.Add(p.name);
    }

    static List<(string, float, float, float)> Platforms(GameManager gm)
    {
        var list = new List<(string, float, float, float)>();
        var map = gm.getActiveMap;
        if (map == null) return list;
        foreach (var block in map.GetComponentsInChildren<MapBlock>())
        {
            if (!block.CompareTag(Tags.World) || block.size.Y > WallHeight) continue;
            var c = block.transform.position;
            list.Add((block.name, c.X - block.size.X / 2f, c.X + block.size.X / 2f, c.Y + block.size.Y / 2f));
        }
        return list;
    }

    BotRecord Record(int id, string name)
    {
        if (!bots.TryGetValue(id, out var r)) bots[id] = r = new BotRecord { id = id };
        if (name.Length > 0) r.name = name;
        return r;
    }

    /// <summary>The figures, ready for the runner's summary.</summary>
    public object Summary() => new
    {
        runningSeconds = Math.Round(runningSeconds, 2),
        bots = bots.Values.OrderBy(b => b.id).Select(b => new
        {
            b.id,
            b.name,
            distanceWalked = Math.Round(b.distance, 1),
            b.jumps,
            deathsByFalling = b.fallDeaths,
            aliveSeconds = Math.Round(b.aliveSeconds, 1),
            stuckSeconds = Math.Round(b.stuckSeconds, 1),
            stuckPercent = runningSeconds > 0 ? Math.Round(100 * b.stuckSeconds / runningSeconds, 1) : 0,
            b.stuckEpisodes,
        }),
        platformsReached = platforms?.Where(p => reached.Contains(p.name)).Select(p => p.name).ToArray() ?? Array.Empty<string>(),
        platformsNotReached = platforms?.Where(p => !reached.Contains(p.name)).Select(p => p.name).ToArray() ?? Array.Empty<string>(),
    };

    public double worstStuckPercent => runningSeconds > 0 && bots.Count > 0 ? bots.Values.Max(b => 100 * b.stuckSeconds / runningSeconds) : 0;

    sealed class BotRecord
    {
        public int id;
        public string name = "";
        public double distance, aliveSeconds, stuckSeconds;
        public int jumps, fallDeaths, stuckEpisodes;
    }

    sealed class Life(float x, double now)
    {
        public float lastX = x, anchorX = x;
        public double anchorTime = now;
        public bool grounded, stuck, dead;
    }
}
