using Engine;

namespace AssetPackages.Tests.Support;

/// <summary>A component that templates in the test content use; it records what it saw when it woke.</summary>
public sealed class GreetingView : Component
{
    public string greeting = "";
    public int count;
    public Color tint;
    public string greetingAtAwake = "<not awake>";

    protected override void Awake() => greetingAtAwake = greeting;
}

/// <summary>A second component for child objects.</summary>
public sealed class Marker : Component
{
    public string label = "";
}
