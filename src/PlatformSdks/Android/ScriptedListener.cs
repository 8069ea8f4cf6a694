using Engine;
using PlatformSdks.Java;

namespace PlatformSdks.Android;

/// <summary>
/// The listener side of a simulated SDK: the proxy the game registered, and the results each SDK method reports
/// through its "HostCallBack", scripted per method and delivered in order on the VM's "Java" thread.
/// </summary>
internal sealed class ScriptedListener(JavaVm vm, string sdkName, IReadOnlyDictionary<string, HostAnswer[]> defaults)
{
    private readonly object _gate = new();
    private readonly Dictionary<string, HostAnswer[]> _answers = new(defaults);
    private JavaProxy? _listener;

    public JavaProxy? Listener
    {
        get
        {
            lock (_gate)
                return _listener;
        }
        set
        {
            lock (_gate)
                _listener = value;
        }
    }

    /// <summary>Sets what every later call of <paramref name="method"/> reports; no answers make it silent.</summary>
    public void Script(string method, params HostAnswer[] answers)
    {
        if (!defaults.ContainsKey(method))
            throw new ArgumentException($"{sdkName}: '{method}' reports no result through the listener.", nameof(method));
        lock (_gate)
            _answers[method] = answers;
    }

    public void SilenceAll()
    {
        lock (_gate)
        {
            foreach (var method in _answers.Keys.ToArray())
                _answers[method] = [];
        }
    }

    /// <summary>Puts the scripts back to the defaults; the registered listener stays.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            foreach (var (method, answers) in defaults)
                _answers[method] = answers;
        }
    }

    /// <summary>Reports what <paramref name="method"/> is scripted to report.</summary>
    public void Answer(string method)
    {
        HostAnswer[] answers;
        lock (_gate)
            answers = _answers[method];
        Push(answers);
    }

    public void Push(params HostAnswer[] answers)
    {
        foreach (var answer in answers)
            vm.MainThread.PostAfter(answer.Delay, () => Report(answer));
    }

    private void Report(HostAnswer answer)
    {
        var listener = Listener;
        if (listener is null)
        {
            LogConsole.Warning($"{sdkName}: no listener is set; the {answer.FunctionType} result is lost.");
            return;
        }

        listener.Invoke("HostCallBack", answer.FunctionType, answer.Code, answer.Message);
    }
}
