namespace BoneArena.Engine;

/// <summary>
/// The components that override one per-frame hook, in the order they were added, and a pass that
/// calls those started, alive, enabled and in an active tree. Most of a scene's components sit in
/// inactive trees (pooled effects, the looks a character does not wear, hidden arenas), so the
/// positions of the ones that run are kept and reused while nothing that decides it has changed
/// (<see cref="EngineHost.hookEpoch"/>). A call that changes it makes the rest of that pass check
/// each component as it comes, exactly as a pass without the positions would.
/// </summary>
internal sealed class HookList
{
    readonly List<Component> items = new();
    readonly List<int> runnable = new();
    long builtAt = -1;
    int builtCount = -1;

    public void Add(Component c) => items.Add(c);

    public void RemoveDestroyed()
    {
        items.RemoveAll(static c => c.destroyed);
        builtCount = -1;
    }

    static bool Runs(Component c) => c.started && !c.destroyed && c.isActiveAndEnabled;

    /// <summary>Calls <paramref name="call"/> for each component that runs, over those present when the pass begins.</summary>
    public void Run(EngineHost host, Action<Component> call)
    {
        int count = items.Count;
        if (builtAt != host.hookEpoch || builtCount != count) Build(host.hookEpoch, count);
        for (int k = 0; k < runnable.Count; k++)
        {
            int i = runnable[k];
            long epoch = host.hookEpoch;
            call(items[i]);
            if (host.hookEpoch == epoch) continue;
            for (int j = i + 1; j < count; j++)
                if (Runs(items[j])) call(items[j]);
            return;
        }
    }

    void Build(long epoch, int count)
    {
        runnable.Clear();
        for (int i = 0; i < count; i++)
            if (Runs(items[i])) runnable.Add(i);
        builtAt = epoch;
        builtCount = count;
    }
}
