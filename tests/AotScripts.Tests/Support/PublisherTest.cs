using Engine;
using PlatformSdks.Android;
using PlatformSdks.Java;
using TestSupport;
using valousdk;

namespace AotScripts.Tests.Support;

/// <summary>
/// A main loop with the simulated publisher SDK behind the real bridge, for the manager's tests: the registry slots
/// empty, the simulated device at its defaults and a dispatcher that carries results to this loop.
/// </summary>
public abstract class PublisherTest : IDisposable
{
    private static readonly TimeSpan ThreadLimit = TimeSpan.FromSeconds(20);

    static PublisherTest() => SpareWorkers.EnsureAtLeast(4);

    protected PublisherTest()
    {
        FreshState.Reset(GameSetting.Instance);
        Loop = new TestLoop();
        SimulatedAndroid.Vm.Reset();
        FreshState.ClearStatics(typeof(ValoUSDKCallback));
        SDKBase.userInfo.accessToken = null;
        HostMainThreadDispatcher.Ensure();
        Host = new SdkManager_Host();
    }

    protected TestLoop Loop { get; }

    /// <summary>A manager of this test's own, so no test sees another's actions or identifiers.</summary>
    protected SdkManager_Host Host { get; }

    protected static SimulatedHostActivity Activity => SimulatedAndroid.HostActivity;

    /// <summary>The arguments of the host activity's calls of <paramref name="method"/>, in order.</summary>
    protected static IReadOnlyList<object?>[] HostCalls(string method) =>
        SimulatedAndroid.Vm.Calls.Where(c => c.Kind == JavaCallKind.Instance && c.ClassName == SimulatedHostActivity.ClassName && c.Member == method)
            .Select(c => c.Arguments).ToArray();

    /// <summary>Runs frames while the SDK answers on its own threads.</summary>
    protected void StepUntil(Func<bool> condition) => Loop.StepUntil(condition, ThreadLimit, 0);

    public virtual void Dispose()
    {
        Assert.Empty(SimulatedAndroid.Vm.UncaughtExceptions);
        Loop.Dispose();
        FreshState.Reset(GameSetting.Instance);
        GC.SuppressFinalize(this);
    }
}
