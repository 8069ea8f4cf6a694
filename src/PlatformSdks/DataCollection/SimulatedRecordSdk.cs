/*
 * Plays the recording SDK as a peer that is configured, initialised and then fed events. SetConfig
 * and both listener setters have to come before Init, because Init captures the configuration
 * state and listeners when called and only the answer runs later on the VM's main thread. Events
 * from either recording method meet in Add, which stores them in a bounded queue that Actions
 * copies out. One lock guards the queue and the listeners.
 */
using PlatformSdks.Recording;
using PlatformSdks.Java;

namespace PlatformSdks.DataCollection;

/// <summary>
/// com.tavrimond.recordsdk.RecordSDK: configuration, initialisation and event recording. Initialisation answers
/// its listeners on the "Java" thread (success, then the server bean), or fails when no configuration was set or
/// a failure is scripted. Every event is recorded.
/// </summary>
[VendorSdk(VendorSdk.DataCollection)]
public sealed class SimulatedRecordSdk(JavaVm vm) : JavaPeer(vm, ClassName)
{
    public const string ClassName = "com.tavrimond.recordsdk.RecordSDK";
    public const string InitListenerInterface = ClassName + "$OnInitListener";
    public const string ServerBeanListenerInterface = ClassName + "$OnServerBeanListener";

    /// <summary>Events kept for inspection; the oldest go first.</summary>
    public const int RetainedActions = 10_000;

    private readonly object _gate = new();
    private readonly Queue<RecordedAction> _actions = new();
    private JavaProxy? _initListener;
    private JavaProxy? _serverBeanListener;

    public SimulatedServerBean ServerBean { get; private set; } = new(vm);

    /// <summary>When set, initialisation reports this failure instead of success.</summary>
    public string? ScriptedInitFailure { get; set; }

    /// <summary>When set, recording an event throws this Java failure.</summary>
    public string? ScriptedRecordFailure { get; set; }

    public RecordSdkConfig? Config { get; private set; }

    public string? AdsJson { get; private set; }

    public IReadOnlyList<RecordedAction> Actions
    {
        // Copies under the lock, so a caller can enumerate the result while other threads go on
        // recording.
        get
        {
            lock (_gate)
                return _actions.ToArray();
        }
    }

    public override void Reset()
    {
        lock (_gate)
        {
            _actions.Clear();
            _initListener = null;
            _serverBeanListener = null;
        }

        // A new bean replaces the old one, which also discards field values that were changed on
        // it. An answer already posted by Init keeps the bean and listeners it captured.
        ServerBean = new SimulatedServerBean(Vm);
        ScriptedInitFailure = null;
        ScriptedRecordFailure = null;
        Config = null;
        AdsJson = null;
    }

    [JavaMethod("getInstance", IsStatic = true)]
    public JavaObject GetInstance() => Reference();

    [JavaMethod("setConfig")]
    public void SetConfig(string appKey, string endpoint, string accessKeyId, string accessKeySecret, string logProjectName, string logStoreName, string debugMode) =>
        Config = new RecordSdkConfig(appKey, endpoint, accessKeyId, accessKeySecret, logProjectName, logStoreName, debugMode);

    [JavaMethod("setOnInitListener")]
    public void SetOnInitListener([JavaInterface(InitListenerInterface)] JavaProxy listener)
    {
        lock (_gate)
            _initListener = listener;
    }

    [JavaMethod("setOnServerBeanListener")]
    public void SetOnServerBeanListener([JavaInterface(ServerBeanListenerInterface)] JavaProxy listener)
    {
        lock (_gate)
            _serverBeanListener = listener;
    }

    [JavaMethod("init")]
    public void Init(JavaObject activity, string channelName, string channelId, string appChannelId)
    {
        JavaProxy? initListener, beanListener;
        lock (_gate)
            (initListener, beanListener) = (_initListener, _serverBeanListener);
        // Decided at call time: a missing configuration wins over a scripted failure, and a script
        // set after this line does not alter the pending answer.
        var failure = Config is null ? "RecordSDK: init before setConfig" : ScriptedInitFailure;
        var bean = ServerBean.Reference();
        Vm.MainThread.Post(() =>
        {
            if (failure is not null)
            {
                // A failure ends the answer here, so the bean listener hears nothing. Listeners
                // that were not set are skipped.
                initListener?.Invoke("onFail", failure);
                return;
            }

            initListener?.Invoke("onSuccess");
            beanListener?.Invoke("onChange", bean);
        });
    }

    [JavaMethod("toRecordAction")]
    public void ToRecordAction(JavaObject? map)
    {
        // The pattern rejects a null map as well as a reference to any other kind of peer.
        if (map?.Peer is not JavaHashMap hashMap)
            throw new JavaException($"java.lang.NullPointerException: toRecordAction needs a {JavaHashMap.ClassName}");
        // ToArray copies the entries during the call, so a later put on the same map leaves the
        // recorded action unchanged.
        var entries = hashMap.Entries.Select(e => new KeyValuePair<string, string>(Text(e.Key), Text(e.Value))).ToArray();
        Add(new RecordedAction(entries, null, CurrentThreadName));
    }

    [JavaMethod("toRecordActionByJson")]
    public void ToRecordActionByJson(string json) => Add(new RecordedAction(null, json, CurrentThreadName));

    [JavaMethod("updataAdsJson")]
    public void UpdataAdsJson(string adsJson) => AdsJson = adsJson;

    /// <summary>
    /// The + binds tighter than ??, so a named thread gives just its name and an unnamed one with
    /// id 12 gives "thread 12".
    /// </summary>
    private static string CurrentThreadName => Thread.CurrentThread.Name ?? "thread " + Environment.CurrentManagedThreadId;

    /// <summary>
    /// Null becomes the text "null", so recorded entries hold no null keys or values.
    /// </summary>
    private static string Text(object? value) => value?.ToString() ?? "null";

    private void Add(RecordedAction action)
    {
        // Checked before the queue is touched, so an event that fails by script is not stored.
        if (ScriptedRecordFailure is { } failure)
            throw new JavaException(failure);
        lock (_gate)
        {
            _actions.Enqueue(action);
            // One removal per addition is enough to hold the limit: the 10,001st event pushes out
            // the first.
            if (_actions.Count > RetainedActions)
                _actions.Dequeue();
        }
    }
}
