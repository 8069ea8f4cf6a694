/*
 * Checks that NavmeshAgentDebug copies the state of a navigation agent on the same object into its
 * own fields as the loop steps. A fake agent with settable properties stands on the object, so the
 * tests decide which values the mirror should show.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace GameCore.Tests.Debug;

public class NavmeshAgentDebugTests
{
    [Fact]
    public void TheAgentsStateIsMirroredEachFrame()
    {
        using var loop = new TestLoop();
        var walker = new GameObject("Walker");
        var agent = walker.AddComponent<FakeAgent>();
        var mirror = walker.AddComponent<NavmeshAgentDebug>();
        agent.Velocity = new Vector3(1, 0, 0);
        agent.Destination = new Vector3(9, 0, 9);
        agent.DesiredVelocity = new Vector3(0, 0, 2);
        agent.IsStopped = true;
        loop.Step();
        Assert.Equal((true, new Vector3(1, 0, 0), new Vector3(9, 0, 9), new Vector3(0, 0, 2)), (mirror.IsStopped, mirror.velocity, mirror.destination, mirror.desiredVelocity));
        // After the agent is destroyed, its managed object can still be written to. The new
        // velocity of (7, 7, 7) must not reach the mirror, which keeps the last values it copied.
        EngineObject.Destroy(agent);
        loop.Step();
        agent.Velocity = new Vector3(7, 7, 7);
        loop.Step();
        Assert.Equal(new Vector3(1, 0, 0), mirror.velocity);
    }

    /// <summary>
    /// With no agent on the object the mirror has to step without throwing and leave its fields
    /// alone.
    /// </summary>
    [Fact]
    public void WithoutAnAgentTheFieldsKeepTheirDefaults()
    {
        using var loop = new TestLoop();
        var mirror = new GameObject("Still").AddComponent<NavmeshAgentDebug>();
        loop.Step(2);
        Assert.Equal((false, Vector3.Zero, Vector3.Zero, Vector3.Zero), (mirror.IsStopped, mirror.velocity, mirror.destination, mirror.desiredVelocity));
    }

    /// <summary>
    /// Being both a Component and an INavMeshAgent lets it be added to an object and be found there
    /// through the interface.
    /// </summary>
    private sealed class FakeAgent : Component, INavMeshAgent
    {
        public bool IsStopped { get; set; }

        public Vector3 Velocity { get; set; }

        public Vector3 Destination { get; set; }

        public Vector3 DesiredVelocity { get; set; }
    }
}
