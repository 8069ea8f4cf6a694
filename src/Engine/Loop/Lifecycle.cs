/*
 * Drives each component through awake, enable, start, per-frame calls, disable and destroy, with
 * the flags in its State recording how far it has come. Refresh is the way in: it wakes a
 * component, then begins or stops its running. A component that has not started waits in the
 * pending list until RunStarts, and only then joins the CallbackList walks. Destruction is either
 * immediate through DestroyNow or queued until ProcessDestroys. User callbacks can re-enter this
 * class, so flags are set before each call and checked again after it.
 */
namespace Engine;

/// <summary>Runs the component callbacks in their order and keeps the lists of who gets which per-frame call.</summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Each slot is the index in a component's CallbackSlots where one list keeps that component's
    /// position, so no two lists may share a number.
    /// </summary>
    private const int UpdateSlot = 0;
    private const int LateUpdateSlot = 1;
    private const int GuiSlot = 2;

    private static readonly Action<Component> s_update = c => c.Update();
    private static readonly Action<Component> s_lateUpdate = c => c.LateUpdate();
    private static readonly Action<Component> s_gui = RunGui;

    private readonly CallbackList _updates = new(UpdateSlot);
    private readonly CallbackList _lateUpdates = new(LateUpdateSlot);
    private readonly CallbackList _guis = new(GuiSlot);
    /// <summary>
    /// Holds a component at most once, because StartPending stays set for as long as it is queued.
    /// </summary>
    private List<Component> _pendingStarts = [];
    private readonly List<EngineObject> _pendingDestroys = [];

    public int UpdateCount => _updates.Count;

    /// <summary>Brings a component's running state in line with its enabled flag and its object's active state.</summary>
    public void Refresh(Component component)
    {
        if (component.IsDestroyed || component is Transform)
            return;
        var gameObject = component.GameObject;
        if ((component.State & LifecycleState.Awoken) == 0 && gameObject.ActiveInHierarchy)
        {
            // Set before the call, so a Refresh made from inside Awake cannot wake the component
            // twice.
            component.State |= LifecycleState.Awoken;
            Call(component, static c => c.Awake());
        }

        if (component.IsDestroyed)
            return;
        // Read after Awake, so a component that disables itself there gets neither OnEnable nor
        // Start.
        var shouldRun = component.Enabled && gameObject.ActiveInHierarchy;
        var running = (component.State & LifecycleState.Running) != 0;
        if (shouldRun && !running)
            BeginRunning(component);
        else if (!shouldRun && running)
            StopRunning(component);
    }

    public void RefreshTree(GameObject root)
    {
        foreach (var transform in root.Transform.SelfAndDescendants())
        {
            // Walks a copy, since the callbacks may add or remove components on the same object.
            foreach (var component in transform.GameObject.Components.ToArray())
                Refresh(component);
        }
    }

    public void RunStarts()
    {
        if (_pendingStarts.Count == 0)
            return;
        var starting = _pendingStarts;
        // Swapping in a new list means a component queued by a Start callback waits for the next
        // call and does not change the list being walked.
        _pendingStarts = [];
        foreach (var component in starting)
        {
            component.State &= ~LifecycleState.StartPending;
            // One disabled while waiting is dropped here; with StartPending now clear, enabling it
            // later queues it again.
            if (component.IsDestroyed || (component.State & LifecycleState.Running) == 0)
                continue;
            component.State |= LifecycleState.Started;
            Call(component, static c => c.Start());
            // Start may have disabled the component. If it was also enabled again, BeginRunning
            // has already added it, and CallbackList.Add ignores the second request.
            if (!component.IsDestroyed && (component.State & LifecycleState.Running) != 0)
                AddCallbacks(component);
        }
    }

    public void RunUpdates() => _updates.Walk(s_update);

    public void RunLateUpdates() => _lateUpdates.Walk(s_lateUpdate);

    public void RunGui() => _guis.Walk(s_gui);

    public void ScheduleDestroy(EngineObject target)
    {
        if (!_pendingDestroys.Contains(target))
            _pendingDestroys.Add(target);
    }

    public void ProcessDestroys()
    {
        // Repeats until nothing is queued, so objects scheduled by destruction callbacks go in the
        // same call.
        while (_pendingDestroys.Count > 0)
        {
            var batch = _pendingDestroys.ToArray();
            _pendingDestroys.Clear();
            foreach (var target in batch)
                DestroyNow(target);
        }
    }

    public void DestroyNow(EngineObject target)
    {
        if (!target.IsAlive() || target.IsBeingDestroyed)
            return;
        switch (target)
        {
            // Transform is itself a Component, so its case has to come before the general one.
            case GameObject gameObject:
                DestroyGameObject(gameObject);
                break;
            case Transform transform:
                LogConsole.Error($"Destroying the transform of '{transform.GameObject.Name}' is not allowed; destroy the object instead.", transform);
                break;
            case Component component:
                DestroyComponent(component);
                break;
            default:
                target.OnDestroyedByEngine();
                break;
        }
    }

    /// <summary>The application-quit callbacks of every running component, then the destruction of every object.</summary>
    public void Shutdown(SceneRegistry scenes)
    {
        foreach (var root in scenes.AllRoots())
        {
            foreach (var transform in root.Transform.SelfAndDescendants())
            {
                foreach (var component in transform.GameObject.Components.ToArray())
                {
                    if ((component.State & LifecycleState.Running) != 0)
                        Call(component, static c => c.OnApplicationQuit());
                }
            }
        }

        // Objects made by destruction callbacks are torn down too.
        for (var pass = 0; pass < 100 && scenes.AllRoots().Any(); pass++)
        {
            // The limit of 100 passes keeps shutdown finite even if callbacks make new roots each
            // time.
            foreach (var root in scenes.AllRoots())
                DestroyNow(root);
            ProcessDestroys();
        }
    }

    private void BeginRunning(Component component)
    {
        component.State |= LifecycleState.Running;
        Call(component, static c => c.OnEnable());
        if (component.IsDestroyed || (component.State & LifecycleState.Running) == 0)
            return;
        // A component started earlier rejoins the lists at once, without a second Start.
        if ((component.State & LifecycleState.Started) != 0)
        {
            AddCallbacks(component);
        }
        else if ((component.State & LifecycleState.StartPending) == 0)
        {
            component.State |= LifecycleState.StartPending;
            _pendingStarts.Add(component);
        }
    }

    private void StopRunning(Component component)
    {
        // The flag and list entries go before OnDisable runs; if that callback enables the
        // component again, the new entries survive.
        component.State &= ~LifecycleState.Running;
        RemoveCallbacks(component);
        Call(component, static c => c.OnDisable());
    }

    private void AddCallbacks(Component component)
    {
        var callbacks = component.Callbacks;
        if (callbacks.HasUpdate)
            _updates.Add(component);
        if (callbacks.HasLateUpdate)
            _lateUpdates.Add(component);
        if (callbacks.HasGui)
            _guis.Add(component);
    }

    private void RemoveCallbacks(Component component)
    {
        _updates.Remove(component);
        _lateUpdates.Remove(component);
        _guis.Remove(component);
    }

    private void DestroyGameObject(GameObject gameObject)
    {
        // Children parented under the object by its own callbacks are picked up by the next pass.
        var finished = new List<GameObject>();
        // With A and its child B, the first pass takes both. If B's OnDestroy parents C under A,
        // the second pass takes only C, and the third finds nothing and ends the loop.
        while (gameObject.Transform.SelfAndDescendants().Select(t => t.GameObject).Where(g => !g.IsBeingDestroyed).ToArray() is { Length: > 0 } subtree)
        {
            foreach (var member in subtree)
                member.IsBeingDestroyed = true;
            // The whole subtree is disabled before any OnDestroy runs, which then goes through the
            // members in reverse order.
            foreach (var member in subtree)
            {
                foreach (var component in member.Components.ToArray())
                {
                    if ((component.State & LifecycleState.Running) != 0)
                        StopRunning(component);
                }
            }

            foreach (var member in subtree.Reverse())
            {
                foreach (var component in member.Components.ToArray())
                    FinishComponent(component);
            }

            finished.AddRange(subtree);
        }

        foreach (var member in finished)
            member.IsDestroyed = true;
        gameObject.Transform.Detach();
    }

    private void DestroyComponent(Component component)
    {
        component.IsBeingDestroyed = true;
        if ((component.State & LifecycleState.Running) != 0)
            StopRunning(component);
        FinishComponent(component);
        // Removed last, so the component is still attached to its object during OnDisable and
        // OnDestroy.
        component.GameObject.RemoveComponent(component);
    }

    private static void FinishComponent(Component component)
    {
        if (component.IsDestroyed)
            return;
        component.IsBeingDestroyed = true;
        // A component that never woke gets no OnDestroy, but is still marked destroyed and has its
        // token cancelled.
        if ((component.State & LifecycleState.Awoken) != 0 && component is not Transform)
            Call(component, static c => c.OnDestroy());
        component.IsDestroyed = true;
        component.CancelDestroyToken();
    }

    /// <summary>One component's GUI pass, on a fresh immediate-mode GUI state.</summary>
    private static void RunGui(Component component)
    {
        var gui = GameLoop.Current.Gui;
        gui.BeginCall();
        try
        {
            component.OnGUI();
        }
        finally
        {
            // Closes the GUI call even when OnGUI throws; the exception then goes on to
            // CallbackList.Walk, which logs it.
            gui.EndCall(component);
        }
    }

    /// <summary>
    /// Logs a throwing callback and returns normally, so the state change around it completes: a
    /// component whose Start throws still gets its updates.
    /// </summary>
    private static void Call(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception exception)
        {
            LogConsole.Exception(exception, component);
        }
    }
}
