using AssetPackages;
using DevServer;
using Packer;

namespace AotScripts.Tests.Support;

/// <summary>The dev server on loopback serving <see cref="GameContent"/> packed at version 1, shared by the package tests.</summary>
public sealed class GameServerFixture : IDisposable
{
    public const string Version = "1";

    public GameServerFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "kestle-aot-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(Root, "content");
        Network = Path.Combine(Root, "network");
        GameContent.Write(content);
        Packed = ContentPacker.Pack(new PackOptions(content, Network, Version, Version));
        Host = Task.Run(() => DevServerHost.StartAsync(new DevServerOptions { ContentFolder = Network })).GetAwaiter().GetResult();
        PackageSystem.TrustCertificate(Host.Certificate);
    }

    public string Root { get; }

    public string Network { get; }

    public DevServerHost Host { get; }

    public (PackageBuild Resources, PackageBuild Code) Packed { get; }

    public string ResourceRoot => $"{Host.BaseAddress}Kestle/Release/Android/Bundle/{Version}";

    public string CodeRoot => $"{Host.BaseAddress}Kestle/Release/Android/Dll/{Version}";

    public void Dispose()
    {
        Task.Run(() => Host.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(Root, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class GameServerCollection : ICollectionFixture<GameServerFixture>
{
    public const string Name = "game content server";
}
