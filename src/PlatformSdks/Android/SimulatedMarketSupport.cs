using PlatformSdks.Recording;
using PlatformSdks.Java;

namespace PlatformSdks.Android;

/// <summary>
/// com.valogame.kestle_market.KestleMarketSupport, the publisher's marketing SDK: static calls that forward events
/// to AppsFlyer, Facebook and Firebase (recorded here), and a listener through which it reports on the "Java"
/// thread that the listener is set and, once asked, the AppsFlyer attribution result.
/// </summary>
[VendorSdk(VendorSdk.Marketing)]
public sealed class SimulatedMarketSupport : JavaPeer
{
    public const string ClassName = "com.valogame.kestle_market.KestleMarketSupport";
    public const string ListenerInterface = "com.valogame.kestle_market.IMarketHostListener";

    private static readonly IReadOnlyDictionary<string, HostAnswer[]> s_defaults = new Dictionary<string, HostAnswer[]>
    {
        ["setListener"] = [new("SetListenerFinish", 0, "")],
        ["setProxyAppsFlyerConversionListener"] = [new("SetProxyAppsFlyerConversionListener", 0, """{"af_status":"Organic"}""")],
    };

    private readonly object _gate = new();
    private readonly List<(string Method, string EventName, string ParametersJson)> _events = [];
    private readonly ScriptedListener _results;

    public SimulatedMarketSupport(JavaVm vm) : base(vm, ClassName) => _results = new ScriptedListener(vm, "Marketing SDK", s_defaults);

    public JavaProxy? Listener => _results.Listener;

    /// <summary>The events sent, in order: the static method, the event name and the parameters' JSON.</summary>
    public IReadOnlyList<(string Method, string EventName, string ParametersJson)> Events
    {
        get
        {
            lock (_gate)
                return _events.ToArray();
        }
    }

    public void Script(string method, params HostAnswer[] answers) => _results.Script(method, answers);

    /// <summary>Reports results that no call asked for, in order, on the "Java" thread.</summary>
    public void Push(params HostAnswer[] answers) => _results.Push(answers);

    public override void Reset()
    {
        _results.Reset();
        lock (_gate)
            _events.Clear();
    }

    [JavaMethod("sendAppsflyerEvent", IsStatic = true)] public void SendAppsflyerEvent(string eventName, string parametersJson) => Record("sendAppsflyerEvent", eventName, parametersJson);
    [JavaMethod("sendFacebookEvent", IsStatic = true)] public void SendFacebookEvent(string eventName, string parametersJson) => Record("sendFacebookEvent", eventName, parametersJson);
    [JavaMethod("sendFirebaseEvent", IsStatic = true)] public void SendFirebaseEvent(string eventName, string parametersJson) => Record("sendFirebaseEvent", eventName, parametersJson);
    [JavaMethod("sendUnifiedEvent", IsStatic = true)] public void SendUnifiedEvent(string eventName, string parametersJson) => Record("sendUnifiedEvent", eventName, parametersJson);

    [JavaMethod("setListener", IsStatic = true)]
    public void SetListener([JavaInterface(ListenerInterface)] JavaProxy listener)
    {
        _results.Listener = listener;
        _results.Answer("setListener");
    }

    [JavaMethod("setProxyAppsFlyerConversionListener", IsStatic = true)]
    public void SetProxyAppsFlyerConversionListener() => _results.Answer("setProxyAppsFlyerConversionListener");

    private void Record(string method, string eventName, string parametersJson)
    {
        lock (_gate)
            _events.Add((method, eventName, parametersJson));
    }
}
