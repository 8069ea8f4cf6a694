using Engine;

namespace com.assetmanage.runtime.Tests.Access;

/// <summary>A component that templates in these tests carry.</summary>
public sealed class Marker : Component
{
    public const string TypeName = "com.assetmanage.runtime.Tests.Access.Marker";
}
