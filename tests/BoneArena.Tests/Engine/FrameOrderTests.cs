/*
 * Pins down the engine's order of events: component hooks, deferred destruction, delayed calls,
 * coroutines, scene loads and seeded random numbers. Small components write what happens to them
 * into lists of strings, and the tests compare those lists after calling Step. Some effects are
 * immediate, such as Awake and OnEnable on an active object, while others wait for the frame, such
 * as Start, Destroy and LoadScene. The lists are cleared between phases so that a comparison
 * covers one phase only.
 */
using System.Collections;
using BoneArena.Engine;

namespace BoneArena.Tests.Engine;

public class FrameOrderTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Overrides the hooks only to note their names, so the list shows both their order and any
    /// that ran too often.
    /// </summary>
    sealed class Recorder : Component
    {
        public List<string> calls = new();
        public override void Awake() => calls.Add("Awake");
        public override void OnEnable() => calls.Add("OnEnable");
        public override void Start() => calls.Add("Start");
        public override void FixedUpdate() => calls.Add("FixedUpdate");
        public override void Update() => calls.Add("Update");
        public override void LateUpdate() => calls.Add("LateUpdate");
        public override void OnDisable() => calls.Add("OnDisable");
        public override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void HooksRunInFrameOrderAndDestroyIsDeferred()
    {
        var host = new EngineHost();
        var rec = host.CreateObject("r").AddComponent<Recorder>();
        // Adding a component to an active object runs Awake and OnEnable within the call; Start
        // waits for the first step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.calls);
        rec.calls.Clear();

        // A step of 0.02 s is long enough for one fixed update. The later step of 1/60 s, about
        // 0.0167 s, is not, which is why FixedUpdate is missing from the last list.
        host.Step(0.02f);
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, rec.calls);

        rec.calls.Clear();
        // Switching an object off and on repeats OnDisable and OnEnable but not Awake.
        rec.gameObject.SetActive(false);
        rec.gameObject.SetActive(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, rec.calls);

        rec.calls.Clear();
        host.Destroy(rec.gameObject);
        // Destroy only marks the object. It can still be found and gets the next frame's Update
        // and LateUpdate before OnDisable and OnDestroy run.
        Assert.False(rec.gameObject.destroyed);
        Assert.Same(rec.gameObject, host.Find("r"));
        host.Step(Frame);
        Assert.True(rec.gameObject.destroyed);
        Assert.Null(host.Find("r"));
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, rec.calls);
    }

    [Fact]
    public void TemplateFieldsAreSetBeforeAwakeAndInactiveObjectsWakeWhenActivated()
    {
        var host = new EngineHost();
        string? seenInAwake = null;
        host.templates.Register("probe", h =>
        {
            var root = h.CreateObject("probe");
            var child = root.CreateChild("child");
            // The child is switched off before its Recorder is added, so none of the recorder's
            // hooks may run yet.
            child.SetActive(false);
            child.AddComponent<Recorder>();
            root.AddComponent(new AwakeProbe(() => seenInAwake = root.transform.Find("child")?.gameObject.name));
            return root;
        });

        var made = host.Instantiate("probe", new(3, 4, 0));

        Assert.Equal("child", seenInAwake);
        Assert.Equal(3f, made.transform.position.X);
        // The child is still inactive, so the search has to include inactive objects to find it.
        var rec = made.GetComponentInChildren<Recorder>(includeInactive: true)!;
        Assert.Empty(rec.calls);
        rec.gameObject.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.calls);
    }

    /// <summary>
    /// Runs the given action in Awake, so a test can look at the hierarchy at that moment or throw
    /// from inside a hook.
    /// </summary>
    sealed class AwakeProbe(Action onAwake) : Component
    {
        public override void Awake() => onAwake();
    }

    /// <summary>
    /// Offers methods to be called by name and routines to be waited on. The names appear as
    /// strings in the tests, so a rename here has to be made there too.
    /// </summary>
    sealed class Caller : Component
    {
        public List<string> log = new();
        public void Ping() => log.Add($"ping@{host.time.time:0.00}");
        public void Pong() => log.Add("pong");
        public void Tick() => log.Add("tick");

        public IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1f);
            // Logs real time although the wait is in scaled time, which makes the effect of the
            // time scale visible.
            log.Add($"scaled@{host.time.realtimeSinceStartup:0.0}");
        }

        public IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            log.Add($"real@{host.time.realtimeSinceStartup:0.0}");
        }
    }

    [Fact]
    public void DelayedCallsRunInOrderRepeatAndCancelByName()
    {
        var host = new EngineHost();
        var c = host.CreateObject("c").AddComponent<Caller>();
        c.Invoke("Pong", 0.5f);
        c.Invoke("Ping", 0.5f);
        c.InvokeRepeating("Tick", 0.1f, 0.25f);
        c.Invoke("Ping", 0.2f);
        // One cancel by name removes both pending pings, the one due at 0.5 s and the one due at
        // 0.2 s.
        c.CancelInvoke("Ping");
        Assert.True(c.IsInvoking("Tick"));

        for (int i = 0; i < 60; i++) host.Step(Frame);

        // Ticks at 0.1 and 0.35 s fill entries 0 and 1, so pong at 0.5 s is entry 2. A surviving
        // ping at 0.2 s would push it further back.
        Assert.Equal("pong", c.log[2]); // same due time as the cancelled ping: order kept, ping gone
        Assert.DoesNotContain(c.log, l => l.StartsWith("ping"));
        Assert.Equal(4, c.log.Count(l => l == "tick")); // 0.1, 0.35, 0.6, 0.85
        // Without a name the call cancels everything, including the repeating tick, which would
        // otherwise go on.
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void RoutinesWaitScaledOrRealTimeAndDieWithTheirObject()
    {
        var host = new EngineHost();
        var c = host.CreateObject("c").AddComponent<Caller>();
        // At half speed one scaled second takes two real ones, so Scaled ends at 2.0 and Real at
        // 1.0. The 150 steps make 2.5 s, enough for both.
        host.time.timeScale = 0.5f;
        c.StartCoroutine(c.Scaled());
        c.StartCoroutine(c.Real());
        var stopped = host.CreateObject("d").AddComponent<Caller>();
        stopped.StartCoroutine(stopped.Real());
        // Switching the object off ends its routine, so its log stays empty although the wait
        // would have run out.
        stopped.gameObject.SetActive(false);

        for (int i = 0; i < 150; i++) host.Step(Frame);

        Assert.Equal(new[] { "real@1.0", "scaled@2.0" }, c.log);
        Assert.Empty(stopped.log);
    }

    [Fact]
    public void SceneLoadKeepsOnlySurvivingObjects()
    {
        var host = new EngineHost();
        host.scenes.Register("A", h => { h.CreateObject("inA"); h.DontDestroyOnLoad(h.CreateObject("keeper")); });
        host.scenes.Register("B", h => h.CreateObject("inB"));
        host.scenes.LoadSceneNow("A");
        var keeper = host.Find("keeper")!;
        // This child is added after its parent was marked to survive. It must outlive the load as
        // well, because it belongs to the parent's tree.
        keeper.CreateChild("keeperChild");

        host.scenes.LoadScene("B");
        Assert.NotNull(host.Find("inA")); // loads wait for the end of the frame
        host.Step(Frame);

        Assert.Equal("B", host.scenes.activeScene);
        Assert.Null(host.Find("inA"));
        Assert.NotNull(host.Find("inB"));
        Assert.Same(keeper, host.Find("keeper"));
        Assert.NotNull(host.Find("keeper/keeperChild"));
    }

    [Fact]
    public void ExceptionsInHooksAreLoggedNotThrown()
    {
        var host = new EngineHost();
        // The action throws while AddComponent is running. The host has to catch it there, or the
        // exception would end the test on this line.
        host.CreateObject("bad").AddComponent(new AwakeProbe(() => throw new InvalidOperationException("boom")));
        host.Step(Frame);
        Assert.Contains(host.log.Errors, e => e.message.Contains("boom"));
    }

    /// <summary>Switches another tree on or off from its own OnEnable/OnDisable, as a pooled effect's owner might.</summary>
    sealed class Switcher : Component
    {
        public GameObject? other;
        public List<string> log = new();
        /// <summary>
        /// Writes its own entry before switching the other tree, so in the log the owner comes
        /// ahead of what it sets off.
        /// </summary>
        public override void OnEnable() { log.Add($"{gameObject.name} on"); other?.SetActive(true); }
        public override void OnDisable() { log.Add($"{gameObject.name} off"); other?.SetActive(false); }
    }

    [Fact]
    public void TreesSwitchedFromInsideAnotherTreesHooksAreWalkedCompletely()
    {
        var host = new EngineHost();
        var log = new List<string>();
        var other = host.CreateObject("B");
        other.AddComponent<Switcher>(s => s.log = log);
        other.CreateChild("B1").AddComponent<Switcher>(s => s.log = log);
        other.CreateChild("B2").AddComponent<Switcher>(s => s.log = log);
        // B's tree is on while it is built and is switched off here, so it starts inactive and A's
        // hook can turn it on.
        other.SetActive(false);
        var root = host.CreateObject("A");
        root.SetActive(false);
        // A carries two Switchers, and only the first one controls B. The second must still get
        // its hook after the walk through B's tree, and so must the child A1.
        root.AddComponent<Switcher>(s => { s.log = log; s.other = other; });
        root.AddComponent<Switcher>(s => s.log = log);
        root.CreateChild("A1").AddComponent<Switcher>(s => s.log = log);
        // Drops the entries made while B's tree was built and switched off, leaving only those of
        // the walk under test.
        log.Clear();

        root.SetActive(true);
        Assert.Equal(new[] { "A on", "B on", "B1 on", "B2 on", "A on", "A1 on" }, log);
        log.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "A off", "B off", "B1 off", "B2 off", "A off", "A1 off" }, log);
    }

    sealed class UpdateLog : Component
    {
        public List<string>? log;
        public Action? onUpdate;
        public override void Update()
        {
            log!.Add(gameObject.name);
            // Runs after the name is logged, so the component that switches others always appears
            // in the list itself.
            onUpdate?.Invoke();
        }
    }

    [Fact]
    public void WhatAnUpdateSwitchesDecidesWhoRunsLaterInTheSamePass()
    {
        var host = new EngineHost();
        var log = new List<string>();
        var hidden = host.CreateObject("hidden");
        hidden.SetActive(false);
        // Creation order is the order of the updates, which makes the letters readable as
        // positions in the pass.
        UpdateLog Add(string name) => host.CreateObject(name).AddComponent<UpdateLog>(u => u.log = log);
        var a = Add("A");
        var b = Add("B");
        var c = Add("C");
        var d = Add("D");
        var e = Add("E");
        var f = Add("F");
        var g = Add("G");
        // D is switched off before its first frame, so it has never started when A turns it on
        // later.
        d.gameObject.SetActive(false);
        host.Step(Frame);
        Assert.Equal(new[] { "A", "B", "C", "E", "F", "G" }, log);

        // A switches the others in the middle of the pass: those after it follow at once.
        g.gameObject.SetActive(false);
        // C is switched off, E is disabled and F moves under an inactive parent, so all three drop
        // out of the pass already running. G comes back on and has started before, so it still
        // gets its turn. The action clears itself and therefore runs in one frame only.
        a.onUpdate = () =>
        {
            c.gameObject.SetActive(false);
            d.gameObject.SetActive(true);
            e.enabled = false;
            f.transform.SetParent(hidden.transform);
            g.gameObject.SetActive(true);
            a.onUpdate = null;
        };
        log.Clear();
        host.Step(Frame);
        Assert.Equal(new[] { "A", "B", "G" }, log);

        // D never ran before, so it starts at the top of the next frame and runs from then on.
        log.Clear();
        host.Step(Frame);
        Assert.Equal(new[] { "A", "B", "D", "G" }, log);
        log.Clear();
        host.Step(Frame);
        Assert.Equal(new[] { "A", "B", "D", "G" }, log);
    }

    [Fact]
    public void RandomSourceIsSeededAndKeepsItsRanges()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 1000; i++)
        {
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            // The integer range leaves out its upper bound: Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(n, 0, 2);
            float f = a.Range(1f, 2f);
            Assert.Equal(f, b.Range(1f, 2f));
            Assert.InRange(f, 1f, 2f);
            Assert.True(a.insideUnitSphere.LengthSquared() <= 1f);
            // The value is not needed, but b has to draw it too. Otherwise the two sources would
            // fall out of step and the next comparison would fail.
            _ = b.insideUnitSphere;
        }
        // An empty range returns its lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }
}
