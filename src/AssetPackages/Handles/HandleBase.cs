using System.Runtime.CompilerServices;

namespace AssetPackages;

/// <summary>
/// A caller's hold on one load. Each handle counts once on the loaded asset until it is released; a handle stops
/// being valid when it is released or when the package system is destroyed.
/// </summary>
public abstract class HandleBase
{
    private bool _released;
    private bool _hooked;

    private protected HandleBase(AssetProvider provider)
    {
        Provider = provider;
        provider.References++;
    }

    /// <summary>Not released, and the package system that made it still runs.</summary>
    public bool IsValid => !_released && Provider.IsAlive;

    public bool IsDone => Provider.IsDone;

    public OperationStatus Status => Provider.Status;

    /// <summary>Why the load failed; empty otherwise.</summary>
    public string LastError => Provider.Error;

    public float Progress => Provider.Progress;

    /// <summary>The location that was asked for.</summary>
    public string AssetPath => Provider.Location;

    /// <summary>Ends when the load is done, whether it succeeded or not; it never faults.</summary>
    public Task Task => Provider.Task;

    public TaskAwaiter GetAwaiter() => Task.GetAwaiter();

    private protected AssetProvider Provider { get; }

    /// <summary>Gives this handle's reference back; later calls, and calls after the system was destroyed, do nothing.</summary>
    public void Release()
    {
        if (_released)
            return;
        _released = true;
        if (Provider.References > 0)
            Provider.References--;
    }

    /// <summary>Has <paramref name="raise"/> called once when the load is done; the typed handle keeps its own handlers.</summary>
    private protected void HookCompletion(Action raise)
    {
        if (_hooked)
            return;
        _hooked = true;
        Provider.Completed += _ => raise();
    }
}
