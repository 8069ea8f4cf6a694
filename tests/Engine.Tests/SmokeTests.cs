/*
 * Runs one component through its whole life and compares the exact order of its callbacks and of
 * two awaits within it.
 */
using Engine;
using Engine.Tasks;
using TestSupport;

namespace Engine.Tests;

public class SmokeTests
{
    private sealed class Probe : Component
    {
        public List<string> Calls { get; } = [];
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        /// <summary>
        /// Run goes on across frames while Start returns; Forget lets it continue without being
        /// awaited.
        /// </summary>
        protected internal override void Start() { Calls.Add("Start"); Run().Forget(); }
        protected internal override void Update() => Calls.Add("Update" + Time.FrameCount);
        protected internal override void LateUpdate() => Calls.Add("Late" + Time.FrameCount);
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        private async Task Run() { await GameTask.NextFrame(); Calls.Add("Next" + Time.FrameCount); await GameTask.Delay(TimeSpan.FromSeconds(1)); Calls.Add("Delay" + Time.FrameCount); }
    }

    [Fact]
    public void Order()
    {
        using var loop = new TestLoop();
        var probe = new GameObject("p").AddComponent<Probe>();
        loop.Step(1, 0.5);
        loop.Step(1, 0.5);
        loop.Step(2, 0.5);
        EngineObject.Destroy(probe.GameObject);
        loop.Step();
        // Run starts in frame 1 and resumes from NextFrame in frame 2. The one-second delay begun
        // there takes two half-second frames and ends in frame 4, both times between Update and
        // LateUpdate. Destroy is called after frame 4, yet frame 5 still updates the object before
        // it is disabled and destroyed.
        Assert.Equal("Awake OnEnable Start Update1 Late1 Update2 Next2 Late2 Update3 Late3 Update4 Delay4 Late4 Update5 Late5 OnDisable OnDestroy", string.Join(" ", probe.Calls));
    }
}
