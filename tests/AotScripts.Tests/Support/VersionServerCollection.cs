using TestSupport;

namespace AotScripts.Tests.Support;

/// <summary>The tests that talk to the dev server's version service share one server.</summary>
[CollectionDefinition(Name)]
public sealed class VersionServerCollection : ICollectionFixture<DevServerFixture>
{
    public const string Name = "version server";
}
