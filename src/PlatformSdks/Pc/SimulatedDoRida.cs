/*
 * Plays the DoRida library in-process, so the binding can run without the DLL. An export call is
 * first recorded, then its scripted answers are looked up and queued, and the single worker thread
 * takes them from the queue and calls the caller's function pointers. Getter exports skip the
 * queue and return pointers to texts held in unmanaged memory. One lock guards the recorded calls,
 * the answers and the texts, while callbacks run outside it and may therefore call exports again.
 * Dispose closes the queue and releases the texts, so it must come after the last use of a
 * returned pointer.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Engine;

namespace PlatformSdks.Pc;

/// <summary>
/// A stand-in for the native "DoRida" library. Like the native one it keeps only the raw function pointers it is
/// given and calls them later on a thread of its own ("DoRida"), so a caller that lets its callback delegates be
/// collected fails here as it would on Windows. Texts it returns stay allocated until replaced or disposed.
/// Every export call is recorded; results are scripted per export and succeed by default.
/// </summary>
public sealed unsafe class SimulatedDoRida : IDoRidaLibrary, IDisposable
{
    /// <summary>Calls kept for inspection; the oldest go first, as a session calls RegisterUpdate_PcSdk every frame.</summary>
    public const int RetainedCalls = 10_000;

    /// <summary>
    /// The keys also define which exports Script accepts. The third value of an answer picks the
    /// callback by position: Init_PcSdk reports "agree" to callback 0, then "init success" to
    /// callback 1.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, PcAnswer[]> s_defaultAnswers = new Dictionary<string, PcAnswer[]>
    {
        [nameof(Init_PcSdk)] = [new(0, "agree", 0), new(0, "init success", 1)],
        [nameof(Login_PcSdk)] = [new(0, """{"accessToken":"sim-pc-token-1","userId":"20001","userName":"PcPlayer20001","isFristLogin":"true"}""")],
        [nameof(Pay_PcSdk)] = [new(0, """{"orderId":"SIM-PC-ORDER-0001"}""")],
        [nameof(Logout_PcSdk)] = [new(0, "logout success")],
        [nameof(SwitchAccount_PcSdk)] = [new(0, """{"accessToken":"sim-pc-token-2","userId":"20002","userName":"PcPlayer20002","isFristLogin":"false"}""")],
        [nameof(ShowUserCenter_PcSdk)] = [new(0, "user center closed")],
    };

    /// <summary>
    /// The keys are the exports ScriptText accepts, since the constructor creates one entry in
    /// _texts for each.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string?> s_defaultTexts = new Dictionary<string, string?>
    {
        [nameof(GetDeviceNum_PcSdk)] = "sim-pc-device",
        [nameof(GetChannelName_PcSdk)] = "simulated-pc",
        [nameof(GetUserName_PcSdk)] = "PcPlayer20001",
        [nameof(GetUserId_PcSdk)] = "20001",
        [nameof(GetProductId_PcSdk)] = "sim-pc-product",
    };

    private readonly object _gate = new();
    /// <summary>
    /// First in, first out with one consumer, so callbacks run one at a time in the order they were
    /// posted.
    /// </summary>
    private readonly BlockingCollection<Action> _work = new();
    private readonly Queue<PcCall> _calls = new();
    /// <summary>
    /// A copy per instance: Script replaces entries here and leaves the shared defaults as they
    /// are.
    /// </summary>
    private readonly Dictionary<string, PcAnswer[]> _answers = new(s_defaultAnswers);
    /// <summary>
    /// Owns the unmanaged memory behind each pointer; 0 stands for a null text and keeps the export
    /// known.
    /// </summary>
    private readonly Dictionary<string, nint> _texts = [];
    /// <summary>
    /// Read when a queued notice runs, not when it is posted, so a registration made in between
    /// decides which function is called.
    /// </summary>
    private nint _kickOffCallback;
    private nint _webBrowserFunc;

    public SimulatedDoRida()
    {
        foreach (var (export, text) in s_defaultTexts)
            _texts[export] = Allocate(text);
        // A background thread does not keep the process alive if Dispose is never called.
        var thread = new Thread(RunWork) { Name = "DoRida", IsBackground = true };
        thread.Start();
    }

    public int ChannelId { get; set; } = 1;

    public IReadOnlyList<PcCall> Calls
    {
        get
        {
            lock (_gate)
                return _calls.ToArray();
        }
    }

    public IReadOnlyList<PcCall> CallsTo(string export) => Calls.Where(c => c.Export == export).ToArray();

    /// <summary>Sets what every later call of a callback export reports; no answers make it silent.</summary>
    public void Script(string export, params PcAnswer[] answers)
    {
        // Checked against the defaults, not _answers, which is safe to do outside the lock because
        // the defaults do not change.
        if (!s_defaultAnswers.ContainsKey(export))
            throw new ArgumentException($"'{export}' takes no result callback.", nameof(export));
        lock (_gate)
            _answers[export] = answers;
    }

    /// <summary>Sets the text a getter export returns; null returns a null pointer.</summary>
    public void ScriptText(string export, string? text)
    {
        lock (_gate)
        {
            if (!_texts.TryGetValue(export, out var old))
                throw new ArgumentException($"'{export}' returns no text.", nameof(export));
            // The new text is stored before the old one is freed, all under the lock, so a getter
            // cannot pick up a freed pointer. A pointer handed out earlier is invalid from here
            // on.
            _texts[export] = Allocate(text);
            Free(old);
        }
    }

    /// <summary>A kick-off notice from the library, through the callback given at registration.</summary>
    public void PushKickOff(int code, string? text) => Post(() => Invoke(_kickOffCallback, code, text));

    /// <summary>The library asking the game to open a page, through the function given by SetWebBrowserFunc_PcSdk.</summary>
    public void OpenBrowser(string url) => Post(() => InvokeWebBrowser(_webBrowserFunc, url));

    public void SetEnableLog_PcSdk() => Record(nameof(SetEnableLog_PcSdk));

    public bool RegisterLifeCycle_PcSdk(nint windowHandle, int channel, string sdkInfo, nint kickOffCallback, string saveFolder, string resourceFolder)
    {
        Record(nameof(RegisterLifeCycle_PcSdk), windowHandle, channel, sdkInfo, kickOffCallback, saveFolder, resourceFolder);
        _kickOffCallback = kickOffCallback;
        return true;
    }

    public void SetPublishPackage_PcSdk() => Record(nameof(SetPublishPackage_PcSdk));
    public void Init_PcSdk(nint agreeCallback, nint initCallback) => Answer(nameof(Init_PcSdk), agreeCallback, initCallback);
    public void Login_PcSdk(nint callback) => Answer(nameof(Login_PcSdk), callback);

    public void Pay_PcSdk(string roleJson, string orderJson, nint callback)
    {
        // Answer would record only the callback, so the two JSON texts are recorded here and the
        // reporting step is called directly.
        Record(nameof(Pay_PcSdk), roleJson, orderJson, callback);
        Report(nameof(Pay_PcSdk), callback);
    }

    public void Logout_PcSdk(nint callback) => Answer(nameof(Logout_PcSdk), callback);
    public void SwitchAccount_PcSdk(nint callback) => Answer(nameof(SwitchAccount_PcSdk), callback);
    public void ShowUserCenter_PcSdk(nint callback) => Answer(nameof(ShowUserCenter_PcSdk), callback);
    public void EnterGame_PcSdk(string roleJson) => Record(nameof(EnterGame_PcSdk), roleJson);
    public void CreateRole_PcSdk(string roleJson) => Record(nameof(CreateRole_PcSdk), roleJson);
    public void RoleLevelUp_PcSdk(string roleJson) => Record(nameof(RoleLevelUp_PcSdk), roleJson);
    public nint GetDeviceNum_PcSdk() => Text(nameof(GetDeviceNum_PcSdk));
    public nint GetChannelName_PcSdk() => Text(nameof(GetChannelName_PcSdk));
    public nint GetUserName_PcSdk() => Text(nameof(GetUserName_PcSdk));
    public nint GetUserId_PcSdk() => Text(nameof(GetUserId_PcSdk));
    public nint GetProductId_PcSdk() => Text(nameof(GetProductId_PcSdk));

    public int GetChannelId_PcSdk()
    {
        Record(nameof(GetChannelId_PcSdk));
        return ChannelId;
    }

    public void CancelAccount_PcSdk() => Record(nameof(CancelAccount_PcSdk));
    public void CpKickOffCallBackWithResult_PcSdk(string result) => Record(nameof(CpKickOffCallBackWithResult_PcSdk), result);

    public void SetWebBrowserFunc_PcSdk(nint webBrowserFunc)
    {
        Record(nameof(SetWebBrowserFunc_PcSdk), webBrowserFunc);
        _webBrowserFunc = webBrowserFunc;
    }

    public void RegisterUpdate_PcSdk(float frameTime) => Record(nameof(RegisterUpdate_PcSdk), frameTime);
    public void UnregisterLifeCycle_PcSdk() => Record(nameof(UnregisterLifeCycle_PcSdk));
    public void CustomService_PcSdk() => Record(nameof(CustomService_PcSdk));

    public void Dispose()
    {
        // Answers already queued still run, and the worker ends once the queue is empty; later
        // posts are dropped.
        _work.CompleteAdding();
        lock (_gate)
        {
            foreach (var text in _texts.Values)
                Free(text);
            // Emptying the map keeps a second Dispose from freeing the same memory twice.
            _texts.Clear();
        }
    }

    private static nint Allocate(string? text) => text is null ? 0 : Marshal.StringToHGlobalAnsi(text);

    private static void Free(nint text)
    {
        if (text != 0)
            Marshal.FreeHGlobal(text);
    }

    private static void Invoke(nint callback, int code, string? text)
    {
        if (callback == 0)
            return;
        // The text lives only for the duration of the callback, so the receiver must copy what it
        // wants to keep; a null text arrives as a null pointer.
        var native = Allocate(text);
        try
        {
            ((delegate* unmanaged[Stdcall]<int, nint, void>)callback)(code, native);
        }
        finally
        {
            Free(native);
        }
    }

    private static void InvokeWebBrowser(nint function, string url)
    {
        if (function == 0)
            return;
        var native = Allocate(url);
        try
        {
            ((delegate* unmanaged[Stdcall]<nint, void>)function)(native);
        }
        finally
        {
            Free(native);
        }
    }

    private void Answer(string export, params nint[] callbacks)
    {
        // Converted to an object array so that each callback becomes an argument of its own; an
        // nint array would be recorded as one single argument.
        Record(export, callbacks.Cast<object?>().ToArray());
        Report(export, callbacks);
    }

    private void Report(string export, params nint[] callbacks)
    {
        PcAnswer[] answers;
        // The answers are fixed at the time of the call: a later Script does not alter what is
        // already queued.
        lock (_gate)
            answers = _answers[export];
        foreach (var answer in answers)
            Post(() => Invoke(callbacks[answer.Callback], answer.Code, answer.Text));
    }

    private nint Text(string export)
    {
        Record(export);
        lock (_gate)
            return _texts[export];
    }

    private void Record(string export, params object?[] arguments)
    {
        lock (_gate)
        {
            _calls.Enqueue(new PcCall(export, arguments));
            // Adding call 10,001 removes the first, so the queue never stays above the limit.
            if (_calls.Count > RetainedCalls)
                _calls.Dequeue();
        }
    }

    private void Post(Action work)
    {
        try
        {
            // Add throws InvalidOperationException once Dispose has closed the queue, and the work
            // is then silently discarded.
            _work.Add(work);
        }
        catch (InvalidOperationException)
        {
        }
    }

    private void RunWork()
    {
        foreach (var work in _work.GetConsumingEnumerable())
        {
            // Caught per item, so one failing callback, or an answer whose position has no
            // callback, is logged and the next item still runs.
            try
            {
                work();
            }
            catch (Exception exception)
            {
                LogConsole.Error($"DoRida thread: {exception.GetType().Name}: {exception.Message}");
            }
        }
    }
}
