using System.Collections;

namespace BoneArena.Engine;

/// <summary>
/// Delayed calls by method name and routines. Both belong to a component and die with it; calls due
/// at the same time run in the order they were made. Time comes from the clock it is given (the
/// host's), read when something is scheduled and when <see cref="RunDue"/> runs.
/// </summary>
public sealed class Scheduler
{
    sealed class Timed
    {
        public double due;
        public long order;
        public Component? owner;
        public string? method;
        public float repeat = -1f;
        public Action? action;
        public Coroutine? routine;
        public bool cancelled;
        public bool realTime;
    }

    readonly ISchedulerClock clock;
    readonly ReflectionCache reflection;
    readonly Log log;
    readonly PriorityQueue<Timed, (double, long)> scaled = new();
    readonly PriorityQueue<Timed, (double, long)> real = new();
    readonly List<Timed> invokes = new();
    List<Coroutine> everyFrame = new();
    List<Coroutine> everyFrameSpare = new();
    readonly List<Coroutine> running = new();
    long nextOrder;

    internal Scheduler(ISchedulerClock clock, ReflectionCache reflection, Log log)
    {
        this.clock = clock;
        this.reflection = reflection;
        this.log = log;
    }

    double Now(bool realTime) => realTime ? clock.realtimeAsDouble : clock.timeAsDouble;

    internal void Invoke(Component owner, string method, float delay, float repeat)
    {
        if (reflection.Find(owner.GetType(), method) == null)
        {
            log.Error($"Invoke: '{owner.GetType().Name}' has no method '{method}'");
            return;
        }
        var entry = new Timed { owner = owner, method = method, repeat = repeat };
        invokes.Add(entry);
        Enqueue(entry, Math.Max(0f, delay));
    }

    /// <summary>Runs an action after a delay in scaled (or real) seconds, outside any component.</summary>
    public void After(float delay, Action action, bool realTime = false) =>
        Enqueue(new Timed { action = action, realTime = realTime }, Math.Max(0f, delay));

    internal void CancelInvoke(Component owner, string? method)
    {
        foreach (var entry in invokes)
            if (entry.owner == owner && (method == null || entry.method == method)) entry.cancelled = true;
        invokes.RemoveAll(e => e.cancelled);
    }

    internal bool IsInvoking(Component owner, string? method) =>
        invokes.Any(e => !e.cancelled && e.owner == owner && (method == null || e.method == method));

    internal Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.stack.Push(routine);
        running.Add(co);
        Advance(co);
        return co;
    }

    internal void StopCoroutine(Coroutine? co)
    {
        if (co == null || co.finished) return;
        Finish(co);
    }

    internal void StopAllCoroutines(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (i < running.Count && running[i].owner == owner) Finish(running[i]);
    }

    /// <summary>Forgets everything a destroyed component had scheduled.</summary>
    internal void Forget(Component owner)
    {
        CancelInvoke(owner, null);
        StopAllCoroutines(owner);
    }

    /// <summary>Runs the delayed calls that are due and resumes waiting routines.</summary>
    internal void RunDue()
    {
        RunQueue(scaled, clock.timeAsDouble);
        RunQueue(real, clock.realtimeAsDouble);
        ResumeEveryFrame();
    }

    void RunQueue(PriorityQueue<Timed, (double, long)> queue, double now)
    {
        while (queue.TryPeek(out var entry, out var key) && key.Item1 <= now)
        {
            queue.Dequeue();
            if (entry.cancelled) continue;
            if (entry.owner != null && entry.owner.destroyed) { invokes.Remove(entry); continue; }
            Run(entry);
        }
    }

    void Run(Timed entry)
    {
        if (entry.routine != null)
        {
            entry.routine.waitingOn = null;
            Advance(entry.routine);
            return;
        }
        if (entry.action != null)
        {
            Guard(entry.action, "delayed action");
            return;
        }
        if (entry.repeat > 0f)
        {
            // Reschedule from the due time so repeats do not drift with frame length.
            entry.due += entry.repeat;
            entry.order = nextOrder++;
            scaled.Enqueue(entry, (entry.due, entry.order));
        }
        else invokes.Remove(entry);
        // No closure or name string per call: delayed calls run many times a frame in a firefight.
        var owner = entry.owner!;
        try { reflection.TryCall(owner, entry.method!, null); }
        catch (Exception e) { log.Error($"{owner.GetType().Name}.{entry.method} failed: {e}"); }
    }

    void ResumeEveryFrame()
    {
        if (everyFrame.Count == 0) return;
        // Swap buffers: routines resumed now that wait again land in the fresh list.
        var batch = everyFrame;
        everyFrame = everyFrameSpare;
        everyFrame.Clear();
        everyFrameSpare = batch;
        foreach (var co in batch)
        {
            if (co.finished) continue;
            switch (co.waitingOn)
            {
                case WaitUntil w when !w.condition():
                case WaitWhile ww when ww.condition():
                case Coroutine inner when !inner.finished:
                    everyFrame.Add(co);
                    continue;
            }
            co.waitingOn = null;
            Advance(co);
        }
    }

    void Advance(Coroutine co)
    {
        if (co.finished) return;
        if (co.owner.destroyed) { Finish(co); return; }
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved = false;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                log.Error($"Routine of {co.owner.GetType().Name} failed: {e}");
                Finish(co);
                return;
            }
            if (co.finished) return;
            if (!moved) { co.stack.Pop(); continue; }
            if (Wait(co, top.Current)) return;
        }
        Finish(co);
    }

    /// <summary>Sets up the wait a routine yielded; false when it continues at once (a nested routine).</summary>
    bool Wait(Coroutine co, object? yielded)
    {
        switch (yielded)
        {
            case IEnumerator nested:
                co.stack.Push(nested);
                return false;
            case WaitForSeconds w:
                co.waitingOn = w;
                Enqueue(new Timed { routine = co }, w.seconds);
                return true;
            case WaitForSecondsRealtime wr:
                co.waitingOn = wr;
                Enqueue(new Timed { routine = co, realTime = true }, wr.seconds);
                return true;
            default:
                // null, a frame wait, a condition or another routine: look again next frame.
                co.waitingOn = yielded;
                everyFrame.Add(co);
                return true;
        }
    }

    void Finish(Coroutine co)
    {
        co.finished = true;
        co.stack.Clear();
        running.Remove(co);
    }

    void Enqueue(Timed entry, float delay)
    {
        entry.due = Now(entry.realTime) + delay;
        entry.order = nextOrder++;
        (entry.realTime ? real : scaled).Enqueue(entry, (entry.due, entry.order));
    }

    void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { log.Error($"{what} failed: {e}"); }
    }
}
