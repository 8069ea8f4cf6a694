using Engine;
using PlatformSdks.Android;
using TestSupport;
using valousdk;

namespace ValoUSDK.Tests;

/// <summary>
/// A fresh main loop and simulated device per test, with the bridge's process-wide state put back: every registry
/// slot empty, the current account empty and the bridge log off.
/// </summary>
public abstract class SdkTestBase : IDisposable
{
    /// <summary>How long frames run while real threads answer; the limit only ends a run that hangs.</summary>
    protected static readonly TimeSpan ThreadLimit = TimeSpan.FromSeconds(30);

    /// <summary>The Android binding hands off to the pool.</summary>
    static SdkTestBase() => SpareWorkers.EnsureAtLeast(4);

    protected SdkTestBase()
    {
        SimulatedAndroid.Vm.Reset();
        FreshState.ClearStatics(typeof(ValoUSDKCallback));
        SDKBase.userInfo.CopyFrom(new UserInfo());
        Logs = new LogCapture();
        Loop = new TestLoop();
        WriteProject(isDebug: "false");
        Assert.True(UDebug.InitLogTxt());
    }

    protected TestLoop Loop { get; }

    /// <summary>The log lines of this test.</summary>
    protected LogCapture Logs { get; }

    protected static string LogFile => Path.Combine(Application.PersistentDataPath, UDebug.LOG_FILE_NAME);

    protected static string[] LogLines => File.Exists(LogFile) ? File.ReadAllLines(LogFile) : [];

    /// <summary>Writes "Configs/ValoUProject" into this test's resource folder.</summary>
    protected static void WriteProject(string isDebug = "false", string isPublishPackage = "false", string platform = "0", string projectJson = "{}")
    {
        var folder = Path.Combine(Application.ResourcesPath, "Configs");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "ValoUProject.json"),
            $$"""{"ProjectJson":{{SdkJson.Quote(projectJson)}},"productId":"p","productKey":"k","platform":{{SdkJson.Quote(platform)}},"SteamAppid":"","isDebug":{{SdkJson.Quote(isDebug)}},"isPublishPackage":{{SdkJson.Quote(isPublishPackage)}}}""");
    }

    protected static void SwitchBridgeLogOn()
    {
        WriteProject(isDebug: "true");
        Assert.True(UDebug.InitLogTxt());
    }

    public virtual void Dispose()
    {
        if (GameLoop.CurrentOrNull is not null)
        {
            WriteProject(isDebug: "false");
            UDebug.InitLogTxt();
        }

        Assert.Empty(SimulatedAndroid.Vm.UncaughtExceptions);
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }
}
