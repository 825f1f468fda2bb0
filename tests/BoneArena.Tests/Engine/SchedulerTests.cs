/*
 * Runs a table of scheduler scenarios, each an action on a fresh World paired with the exact trace
 * it must leave. The theory receives only a scenario's name and looks up the rest in Cases. World
 * joins a Scheduler to a hand-driven clock, a log and a Probe that owns the calls. Whatever runs
 * ends in Note, which stamps it with both times, and the stamps are compared as one string, so
 * order, count and time are checked together.
 */
using System.Collections;
using BoneArena.Engine;

namespace BoneArena.Tests.Engine;

/// <summary>
/// The scheduler on a clock of the test's own: each case schedules at time 0, then moves the clock
/// frame by frame (a quarter second, exact in binary) and lets the scheduler run what is due; the
/// case reads back what ran and at which scaled/real time.
/// </summary>
public class SchedulerTests
{
    sealed class TestClock : ISchedulerClock
    {
        public double timeAsDouble { get; set; }
        public double realtimeAsDouble { get; set; }
    }

    sealed class Probe : Component
    {
        /// <summary>
        /// Starts as a no-op because AddComponent creates the probe before World can hand it Note.
        /// </summary>
        public Action<string> note = _ => { };
        /// <summary>
        /// The scheduler finds these methods by the name passed to Invoke, so the cases use nameof
        /// to follow a rename.
        /// </summary>
        public void Ping() => note("ping");
        public void Pong() => note("pong");
        public void Tick() => note("tick");
    }

    sealed class World
    {
        public readonly EngineHost host = new();
        public readonly TestClock clock = new();
        public readonly Log log = new();
        public readonly Scheduler scheduler;
        public readonly Probe probe;
        readonly List<string> ran = new();

        public World()
        {
            // The scheduler reads the test's clock, not the host's, so stepping the host does not
            // bring any call closer to its due time.
            scheduler = new Scheduler(clock, host.reflection, log);
            probe = host.CreateObject("probe").AddComponent<Probe>();
            probe.note = Note;
        }

        public void Note(string what) => ran.Add($"{what}@{clock.timeAsDouble:0.##}/{clock.realtimeAsDouble:0.##}");

        /// <summary>Moves the clock <paramref name="count"/> frames of <paramref name="real"/> real seconds, scaled by <paramref name="scale"/>.</summary>
        public void Frames(int count, double real = 0.25, double scale = 1)
        {
            for (int i = 0; i < count; i++)
            {
                // Both times move before the scheduler runs, so a call due at 0.5 runs in the
                // second quarter-second frame, not the third.
                clock.realtimeAsDouble += real;
                clock.timeAsDouble += real * scale;
                scheduler.RunDue();
            }
        }

        public Coroutine Start(IEnumerator routine) => scheduler.StartCoroutine(probe, routine);

        public string result => string.Join(" ", ran);
    }

    /// <summary>
    /// The key doubles as the test's name; act plays the scenario and ran is the expected trace,
    /// its entries separated by spaces.
    /// </summary>
    static readonly Dictionary<string, (Action<World> act, string ran)> Cases = new()
    {
        ["calls due together run in the order they were made"] = (w =>
        {
            // The last two arguments are the delay and the repeat period. A period of -1 means a
            // single run: the frames go on to 0.75, yet each call appears once.
            w.scheduler.Invoke(w.probe, nameof(Probe.Pong), 0.5f, -1f);
            w.scheduler.Invoke(w.probe, nameof(Probe.Ping), 0.5f, -1f);
            w.scheduler.After(0.5f, () => w.Note("after"));
            w.Frames(3);
        }, "pong@0.5/0.5 ping@0.5/0.5 after@0.5/0.5"),

        ["an earlier due time runs first, whatever the order made"] = (w =>
        {
            w.scheduler.Invoke(w.probe, nameof(Probe.Ping), 1f, -1f);
            w.scheduler.Invoke(w.probe, nameof(Probe.Pong), 0.5f, -1f);
            w.Frames(4);
        }, "pong@0.5/0.5 ping@1/1"),

        ["a repeat keeps its period from the due time and catches up a long frame"] = (w =>
        {
            w.scheduler.Invoke(w.probe, nameof(Probe.Tick), 0.25f, 0.5f);
            w.Frames(2);
            // The calls fall due at 0.25, 0.75, 1.25 and 1.75. Two short frames reach 0.5 and run
            // the first; this long one ends at 1.5 and runs the second and third, both stamped
            // 1.5.
            w.Frames(1, real: 1);
        }, "tick@0.25/0.25 tick@1.5/1.5 tick@1.5/1.5"),

        ["cancelling by name stops that call alone; cancelling all stops the rest"] = (w =>
        {
            w.scheduler.Invoke(w.probe, nameof(Probe.Ping), 0.5f, -1f);
            w.scheduler.Invoke(w.probe, nameof(Probe.Tick), 0.25f, 0.25f);
            w.scheduler.CancelInvoke(w.probe, nameof(Probe.Ping));
            w.Frames(2);
            w.Note($"ticking:{w.scheduler.IsInvoking(w.probe, nameof(Probe.Tick))}");
            // A null name stands for every call of the owner, both when cancelling here and when
            // asking IsInvoking below.
            w.scheduler.CancelInvoke(w.probe, null);
            w.Note($"any:{w.scheduler.IsInvoking(w.probe, null)}");
            w.Frames(2);
        }, "tick@0.25/0.25 tick@0.5/0.5 ticking:True@0.5/0.5 any:False@0.5/0.5"),

        ["a call by a name the owner lacks is refused at once"] = (w =>
        {
            w.scheduler.Invoke(w.probe, "Missing", 0.25f, -1f);
            w.Frames(2);
            // The refused call would have been due in the first frame; a count of one shows that
            // nothing more was logged when that time passed.
            w.Note($"errors:{w.log.Errors.Count()}");
        }, "errors:1@0.5/0.5"),

        ["scaled calls stand still while time is paused; real-time calls run"] = (w =>
        {
            w.scheduler.After(0.5f, () => w.Note("scaled"));
            w.scheduler.After(0.5f, () => w.Note("real"), realTime: true);
            // Four frames at scale 0 add one real second and no scaled time, so only the real-time
            // action runs. The two normal frames then bring scaled time to 0.5 while real time
            // reaches 1.5.
            w.Frames(4, scale: 0);
            w.Frames(2);
        }, "real@0/0.5 scaled@0.5/1.5"),

        ["a routine waits scaled seconds, then real seconds"] = (w =>
        {
            IEnumerator Waits()
            {
                yield return new WaitForSeconds(0.5f);
                w.Note("scaled");
                yield return new WaitForSecondsRealtime(0.5f);
                w.Note("real");
            }
            w.Start(Waits());
            // At half scale a frame adds 0.125 scaled and 0.25 real seconds. The first wait ends
            // after four frames, at 0.5/1, and the second after two more, at 0.75/1.5.
            w.Frames(8, scale: 0.5);
        }, "scaled@0.5/1 real@0.75/1.5"),

        ["a nested routine runs inline; a routine yielded as a coroutine is waited for, its waiter going on in the frame it ends"] = (w =>
        {
            IEnumerator Inner()
            {
                w.Note("inner");
                yield return new WaitForSeconds(0.25f);
                w.Note("inner done");
            }
            IEnumerator Slow()
            {
                yield return new WaitForSeconds(1f);
                w.Note("slow done");
            }
            IEnumerator Outer()
            {
                w.Note("outer");
                yield return Inner();
                w.Note("outer again");
                // Slow starts at 0.25, when Inner has ended, so its one-second wait ends at 1.25.
                yield return w.Start(Slow());
                w.Note("outer done");
            }
            // Starting a routine runs it up to its first wait, which is why "outer" and "inner"
            // are stamped 0/0, before any frame.
            w.Start(Outer());
            w.Frames(8);
        }, "outer@0/0 inner@0/0 inner done@0.25/0.25 outer again@0.25/0.25 slow done@1.25/1.25 outer done@1.25/1.25"),

        ["WaitUntil resumes on the first frame its condition holds, WaitWhile on the first it no longer does"] = (w =>
        {
            bool open = false;
            IEnumerator Until()
            {
                yield return new WaitUntil(() => open);
                w.Note("until");
            }
            IEnumerator While()
            {
                yield return new WaitWhile(() => !open);
                w.Note("while");
            }
            w.Start(Until());
            w.Start(While());
            w.Frames(2);
            // Set between frames, at 0.5, so both waiters first see the change in the frame at
            // 0.75.
            open = true;
            w.Frames(2);
        }, "until@0.75/0.75 while@0.75/0.75"),

        ["a destroyed owner's calls and routines die with it"] = (w =>
        {
            IEnumerator Later()
            {
                yield return new WaitForSeconds(0.5f);
                w.Note("routine");
            }
            w.scheduler.Invoke(w.probe, nameof(Probe.Ping), 0.5f, -1f);
            w.Start(Later());
            w.host.Destroy(w.probe.gameObject);
            // Carries out the destruction before the scheduler's clock has moved, so neither the
            // call nor the routine has come due yet.
            w.host.Step(0f);
            w.Frames(4);
            w.Note($"destroyed:{w.probe.destroyed}");
        }, "destroyed:True@1/1"),

        ["a delayed action that throws is logged and the next still runs"] = (w =>
        {
            w.scheduler.After(0.25f, () => throw new InvalidOperationException("boom"));
            // Made second and due in the same frame, so it is reached only if the exception before
            // it does not end the run.
            w.scheduler.After(0.25f, () => w.Note("next"));
            w.Frames(1);
            w.Note($"errors:{w.log.Errors.Count(e => e.message.Contains("boom"))}");
        }, "next@0.25/0.25 errors:1@0.25/0.25"),
    };

    public static TheoryData<string> Names() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void TheSchedulerRunsWhatIsDueOnItsClock(string name)
    {
        var (act, ran) = Cases[name];
        var world = new World();
        act(world);
        Assert.Equal(ran, world.result);
    }
}
