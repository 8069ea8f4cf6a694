using System.Diagnostics.CodeAnalysis;

namespace Engine;

public static class EngineObjectExtensions
{
    /// <summary>The engine's liveness test: null and destroyed objects both count as none.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is not null && !target.IsDestroyed;
}
