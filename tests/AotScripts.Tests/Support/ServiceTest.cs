using Engine;
using PlatformSdks.Android;
using PlatformSdks.Java;
using TestSupport;
using valousdk;

namespace AotScripts.Tests.Support;

/// <summary>
/// A main loop with the simulated vendor SDKs behind the real bridge and wrappers, all as in a fresh process, and a
/// dispatcher that carries the publisher SDK's results to this loop.
/// </summary>
public abstract class ServiceTest : IDisposable
{
    private static readonly TimeSpan ThreadLimit = TimeSpan.FromSeconds(20);

    static ServiceTest() => SpareWorkers.EnsureAtLeast(4);

    protected ServiceTest()
    {
        FreshState.Reset(GameSetting.Instance);
        Loop = new TestLoop();
        ServiceState.Reset();
        HostMainThreadDispatcher.Ensure();
        Host = (SdkManager_Host)SdkManager.Instance;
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
        ServiceState.Reset();
        FreshState.Reset(GameSetting.Instance);
        GC.SuppressFinalize(this);
    }
}
