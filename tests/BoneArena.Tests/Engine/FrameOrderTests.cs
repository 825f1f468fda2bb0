using BoneArena.Engine;

namespace BoneArena.Tests.Engine;

public class FrameOrderTests
{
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
    public void HooksRunInFrameOrder()
    {
        var host = new EngineHost();
        var rec = host.CreateObject("r").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.calls);
        rec.calls.Clear();
        host.Step(0.02f);
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, rec.calls);
    }
}
