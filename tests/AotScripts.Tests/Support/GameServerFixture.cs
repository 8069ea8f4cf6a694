using Packer;
using TestSupport;

namespace AotScripts.Tests.Support;

/// <summary>The dev server on loopback serving <see cref="GameContent"/> packed at <see cref="PackedVersion"/>, shared by the package tests.</summary>
public sealed class GameServerFixture : DevServerFixture
{
    public const string PackedVersion = "1";

    public GameServerFixture()
    {
        var content = Path.Combine(Root, "content");
        GameContent.Write(content);
        Packed = ContentPacker.Pack(new PackOptions(content, Network, PackedVersion, PackedVersion));
    }

    public (PackageBuild Resources, PackageBuild Code) Packed { get; }
}

/// <summary>
/// xUnit creates one fixture for the collection and runs its classes one after another, which the
/// static package state relies on.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameServerCollection : ICollectionFixture<GameServerFixture>
{
    public const string Name = "game content server";
}
