using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using PlatformSdks.Java;

namespace AotScripts.Tests.Support;

/// <summary>The marketing SDK's Java class, recording nothing of its own: the VM records every call that reaches it.</summary>
internal sealed class MarketSupportPeer(JavaVm vm) : JavaPeer(vm, ClassName)
{
    public const string ClassName = "com.valogame.kestle_market.KestleMarketSupport";

    [JavaMethod("sendAppsflyerEvent", IsStatic = true)]
    public void SendAppsflyerEvent(string eventName, string json)
    {
    }

    [JavaMethod("sendFacebookEvent", IsStatic = true)]
    public void SendFacebookEvent(string eventName, string json)
    {
    }

    /// <summary>
    /// The launcher binds the class once per process, the first time it reports a marketing event, so the class
    /// has to exist before any test runs.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The simulated device must have the SDK before the first test.")]
    internal static void Install() => JavaVm.Current.DefineClass(ClassName, new MarketSupportPeer(JavaVm.Current));
}
