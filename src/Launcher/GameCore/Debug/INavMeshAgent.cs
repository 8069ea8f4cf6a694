using System.Numerics;

namespace GameCore;

/// <summary>A navigation agent as the debug mirror reads it; the engine layer has none of its own, so game code supplies the component.</summary>
public interface INavMeshAgent
{
    bool IsStopped { get; }

    Vector3 Velocity { get; }

    Vector3 Destination { get; }

    Vector3 DesiredVelocity { get; }
}
