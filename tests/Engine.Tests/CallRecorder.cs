namespace Engine.Tests;

/// <summary>
/// Records every lifecycle call as "object.Callback" in one shared journal. Awake runs inside AddComponent, before a
/// test can reach the new component, so the journal and the throw list are static and reset by each test.
/// </summary>
internal class CallRecorder : Component
{
    public static List<string> Journal { get; } = [];

    /// <summary>Entries such as "a.Update" make that callback throw after recording it.</summary>
    public static HashSet<string> Throwing { get; } = [];

    public Action? OnUpdate { get; set; }

    public static void Reset()
    {
        Journal.Clear();
        Throwing.Clear();
    }

    public static string Read()
    {
        var text = string.Join(" ", Journal);
        Journal.Clear();
        return text;
    }

    protected internal override void Awake() => Record(nameof(Awake));
    protected internal override void OnEnable() => Record(nameof(OnEnable));
    protected internal override void Start() => Record(nameof(Start));

    protected internal override void Update()
    {
        Record(nameof(Update));
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Record(nameof(LateUpdate));
    protected internal override void OnGUI() => Record(nameof(OnGUI));
    protected internal override void OnDisable() => Record(nameof(OnDisable));
    protected internal override void OnDestroy() => Record(nameof(OnDestroy));
    protected internal override void OnApplicationQuit() => Record(nameof(OnApplicationQuit));

    private void Record(string callback)
    {
        var entry = GameObject.Name + "." + callback;
        Journal.Add(entry);
        if (Throwing.Contains(entry))
            throw new InvalidOperationException(entry + " failed");
    }
}

/// <summary>A component with no callbacks, for lookups.</summary>
internal sealed class Marker : Component
{
}
