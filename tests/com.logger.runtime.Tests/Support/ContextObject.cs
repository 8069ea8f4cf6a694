using Engine;

namespace LoggerTests.Support;

/// <summary>A plain engine object to stand as a console entry's context.</summary>
public sealed class ContextObject(string name) : EngineObject
{
    public override string Name { get; set; } = name;
}
