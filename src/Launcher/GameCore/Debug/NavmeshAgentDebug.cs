using System.Numerics;
using Engine;

namespace GameCore;

/// <summary>Mirrors its object's navigation agent into public fields each frame, to be watched while the game runs.</summary>
public class NavmeshAgentDebug : Component
{
    private INavMeshAgent? mNavMeshAgent;
    public bool IsStopped;
    public Vector3 velocity;
    public Vector3 destination;
    public Vector3 desiredVelocity;

    protected override void Awake() => mNavMeshAgent = GetComponent<INavMeshAgent>();

    protected override void Update()
    {
        if (mNavMeshAgent is null || (mNavMeshAgent is EngineObject tAgent && !tAgent.IsAlive()))
            return;
        IsStopped = mNavMeshAgent.IsStopped;
        velocity = mNavMeshAgent.Velocity;
        destination = mNavMeshAgent.Destination;
        desiredVelocity = mNavMeshAgent.DesiredVelocity;
    }
}
