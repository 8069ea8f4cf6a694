/*
 * Builds one simulated Android device on first use and hands out its parts through static
 * properties. Whichever property is read first runs Create, which makes the VM, declares the
 * listener interfaces, constructs the SDK peers on that VM and registers their classes. Later
 * reads return the same objects, so scripts and listeners set on a peer persist until something
 * resets them.
 */
using PlatformSdks.DataCollection;
using PlatformSdks.Java;

namespace PlatformSdks.Android;

/// <summary>
/// The simulated Android device: one Java VM with the publisher's host activity as the current activity, the
/// data-collection SDK classes, the marketing SDK, java.util.HashMap and the listener interfaces the launcher implements.
/// </summary>
public static class SimulatedAndroid
{
    /// <summary>
    /// Lazy runs Create once even when several threads ask together, so they all share one VM; an
    /// exception from Create is kept and rethrown on later reads.
    /// </summary>
    private static readonly Lazy<Device> s_device = new(Create);

    public static JavaVm Vm => s_device.Value.Vm;

    public static SimulatedHostActivity HostActivity => s_device.Value.HostActivity;

    public static SimulatedRecordSdk RecordSdk => s_device.Value.RecordSdk;

    public static SimulatedConfigSdk ConfigSdk => s_device.Value.ConfigSdk;

    public static SimulatedBdcsdkReflex BdcsdkReflex => s_device.Value.BdcsdkReflex;

    public static SimulatedMarketSupport MarketSupport => s_device.Value.MarketSupport;

    private static Device Create()
    {
        var vm = new JavaVm();
        // These parameter types match the arguments ScriptedListener.Report passes to
        // HostCallBack: function type, code, message. Change both together, here and for the
        // marketing listener.
        vm.DefineInterface(SimulatedHostActivity.ListenerInterface, new JavaInterfaceMethod("HostCallBack", typeof(string), typeof(int), typeof(string)));
        vm.DefineInterface(SimulatedRecordSdk.InitListenerInterface, new JavaInterfaceMethod("onSuccess"), new JavaInterfaceMethod("onFail", typeof(string)));
        vm.DefineInterface(SimulatedRecordSdk.ServerBeanListenerInterface, new JavaInterfaceMethod("onChange", typeof(JavaObject)));
        vm.DefineInterface(SimulatedMarketSupport.ListenerInterface, new JavaInterfaceMethod("HostCallBack", typeof(string), typeof(int), typeof(string)));
        // Unlike the SDK classes below, this one also gets a factory, which builds a new map on
        // the same VM.
        vm.DefineClass(JavaHashMap.ClassName, new JavaHashMap(vm), () => new JavaHashMap(vm));
        var device = new Device(vm, new SimulatedHostActivity(vm), new SimulatedRecordSdk(vm), new SimulatedConfigSdk(vm), new SimulatedBdcsdkReflex(vm), new SimulatedMarketSupport(vm));
        vm.DefineClass(SimulatedRecordSdk.ClassName, device.RecordSdk);
        vm.DefineClass(SimulatedConfigSdk.ClassName, device.ConfigSdk);
        vm.DefineClass(SimulatedBdcsdkReflex.ClassName, device.BdcsdkReflex);
        vm.DefineClass(SimulatedMarketSupport.ClassName, device.MarketSupport);
        // The host activity is not registered with DefineClass here; it is exposed as the current
        // activity.
        vm.CurrentActivity = device.HostActivity.Reference();
        return device;
    }

    private sealed record Device(JavaVm Vm, SimulatedHostActivity HostActivity, SimulatedRecordSdk RecordSdk, SimulatedConfigSdk ConfigSdk, SimulatedBdcsdkReflex BdcsdkReflex, SimulatedMarketSupport MarketSupport);
}
