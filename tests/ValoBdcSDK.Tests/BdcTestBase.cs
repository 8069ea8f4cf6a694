using Engine;
using PlatformSdks.Android;
using TestSupport;
using valobdcsdk;

namespace ValoBdcSDK.Tests;

/// <summary>A fresh main loop and simulated device per test; the bridge's process-wide listener starts empty.</summary>
public abstract class BdcTestBase : IDisposable
{
    /// <summary>How long frames run while a real Java thread answers; the limit only ends a run that hangs.</summary>
    protected static readonly TimeSpan JavaLimit = TimeSpan.FromSeconds(30);

    /// <summary>The Android binding hands off to the pool.</summary>
    static BdcTestBase() => SpareWorkers.EnsureAtLeast(4);

    protected BdcTestBase()
    {
        SimulatedAndroid.Vm.Reset();
        ValoBDCImpl.valoBDCListener = null;
        Logs = new LogCapture();
        Loop = new TestLoop();
    }

    protected TestLoop Loop { get; }

    /// <summary>The log lines of this test.</summary>
    protected LogCapture Logs { get; }

    protected static ValoBDCSDK Bdc => ValoBDCSDK.getInstance();

    /// <summary>Runs main-thread code on the loop's context, as a frame would, so the work it starts resumes on the loop.</summary>
    protected void OnLoop(Action work) => Loop.Start(() =>
    {
        work();
        return Task.CompletedTask;
    });

    protected static void WriteConfig()
    {
        Directory.CreateDirectory(Application.ResourcesPath);
        File.WriteAllText(Path.Combine(Application.ResourcesPath, "Valo-BDC.json"), """
            {"appKey":"test-app-key","endpoint":"https://log.test.invalid","AccesskeyID":"test-id","AccessKeySecret":"test-secret",
             "logProjectName":"test-project","logStoreName":"test-store","debugMode":"true"}
            """);
    }

    public virtual void Dispose()
    {
        DrainJavaThread();
        Assert.Empty(SimulatedAndroid.Vm.UncaughtExceptions);
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Waits until the simulated Java thread has run everything posted to it. An answer a test did not wait for
    /// (a server bean after the initialisation it awaited) would otherwise arrive in the next test and satisfy, or
    /// spoil, what that test waits for.
    /// </summary>
    private static void DrainJavaThread() => SimulatedAndroid.Vm.MainThread.Run(() => { }).GetAwaiter().GetResult();
}
