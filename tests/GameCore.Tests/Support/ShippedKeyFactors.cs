using System.Text.Json;
using TestSupport;

namespace GameCore.Tests.Support;

/// <summary>The key factors the repository ships in the player's settings, and the process's key state around them.</summary>
internal static class ShippedKeyFactors
{
    public static string ResourcesFolder { get; } = RepositoryFolder.PathOf("src/Player/Resources");

    public static byte[] P { get; } = Read("gameServerKeyFactorP");

    public static byte[] Q { get; } = Read("gameServerKeyFactorQ");

    /// <summary>Makes the next key from the shipped factors, as the player's build does.</summary>
    public static void Configure() => RSABigIntegerUtils.SetKeyFactors(P, Q);

    /// <summary>Puts the key state back as a fresh process has it: no factors given, no key pair.</summary>
    public static void Forget() => FreshState.ClearStatics(typeof(RSABigIntegerUtils), nonPublic: true);

    private static byte[] Read(string name)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(ResourcesFolder, "ServiceSettings.json")));
        return Convert.FromHexString(settings.RootElement.GetProperty(name).GetString()!);
    }
}
