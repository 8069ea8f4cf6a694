using System.Numerics;
using Engine;

namespace GameCore;

/// <summary>
/// A developer's watch on a scene object: a line for each lifecycle event, for changes of its place in the object
/// tree, and, when asked, for every change of its local position. Every line is written whatever the channel switches say.
/// </summary>
public class ComponentLog : Component
{
    private const float POSITION_EPSILON_SQUARED = 1e-10f;

    private Vector3 mLocalPos;
    public bool showPositionLog;
    public Transform? target;
    public bool showChildParentChangeLog;

    /// <summary>The object's path from its root: ancestor names and its own, root first, joined by backslashes.</summary>
    public static string GetHierarchy(GameObject? obj)
    {
        if (obj is null)
            return "";
        var tNames = new List<string>();
        for (var tTransform = obj.Transform; tTransform is not null; tTransform = tTransform.Parent)
            tNames.Add(tTransform.GameObject.Name);
        tNames.Reverse();
        return string.Join('\\', tNames);
    }

    protected override void OnBeforeTransformParentChanged() => ShowTreeChange(nameof(OnBeforeTransformParentChanged));

    protected override void OnTransformParentChanged() => ShowTreeChange(nameof(OnTransformParentChanged));

    protected override void OnTransformChildrenChanged() => ShowTreeChange(nameof(OnTransformChildrenChanged));

    protected override void Awake()
    {
        target = Transform;
        ShowDebug(nameof(Awake));
    }

    protected override void Start() => ShowDebug(nameof(Start));

    protected override void OnEnable() => ShowDebug(nameof(OnEnable));

    protected override void OnDisable() => ShowDebug(nameof(OnDisable));

    protected override void OnDestroy() => ShowDebug(nameof(OnDestroy));

    protected override void Update() => WatchPosition(nameof(Update));

    protected override void LateUpdate() => WatchPosition(nameof(LateUpdate));

    private void ShowTreeChange(string methodName)
    {
        if (showChildParentChangeLog)
            ShowDebug(methodName);
    }

    private void ShowDebug(string methodName) =>
        DBG.Error(LogChannel.Default, GameObject.Name + " --> " + methodName + " , ID : " + GameObject.InstanceId + "\n"
            + "localPosition : " + target?.LocalPosition + "\n" + GetHierarchy(GameObject));

    private void WatchPosition(string pPassName)
    {
        if (!showPositionLog || target is null)
            return;
        var tPosition = target.LocalPosition;
        if (Vector3.DistanceSquared(tPosition, mLocalPos) < POSITION_EPSILON_SQUARED)
            return;
        DBG.Error(LogChannel.Default, target.GameObject.Name + " localPosition Changed " + new string('-', 29) + pPassName + new string('-', 31) + mLocalPos + "-->" + tPosition);
        mLocalPos = tPosition;
    }
}
