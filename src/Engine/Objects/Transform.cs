/*
 * Keeps a scene object's local placement and derives world values on demand by recursing up
 * through Parent, so a change to an ancestor shows at the next read. The tree is linked both ways:
 * Parent and the parent's _children must agree, while an object without a parent is listed among
 * its scene's roots. SetParent keeps these in step through Detach, then refreshes the active state
 * and runs the change callbacks.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object, and its place in the object tree.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform Root => Parent is null ? this : Parent.Root;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
            // rotation, translation, then the parent's matrix. A local position of (1, 0, 0) under
            // a root at (10, 0, 0) with scale 2 lands at (12, 0, 0).
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        // A parent scaled to zero on some axis has no inverse; the value is then stored as the
        // local position unconverted.
        set => LocalPosition = Parent is null || !Matrix4x4.Invert(Parent.LocalToWorld, out var inverse) ? value : Vector3.Transform(value, inverse);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>A child by name, or a descendant by a path of names separated by "/" ("Panel/bg/Text").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var name in path.Split('/'))
        {
            // Each name is matched against direct children only, and the first in sibling order
            // wins. An empty path looks for a child with an empty name.
            current = current._children.FirstOrDefault(c => c.GameObject.Name == name);
            if (current is null)
                return null;
        }

        return current;
    }

    /// <summary>This object's place among its parent's children.</summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this object to <paramref name="index"/> among its parent's children; past the last puts it last.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is not { } parent)
            return;
        parent._children.Remove(this);
        // The count is taken after the removal, so index is the final place: with A, B, C, moving
        // A to 5 clamps to 2 and gives B, C, A.
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
        Notify(parent, static c => c.OnTransformChildrenChanged());
    }

    /// <summary>Moves this object under <paramref name="parent"/> (or to its scene's roots when null), keeping local values.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == Parent)
            return;
        // Starting at the new parent itself also refuses parenting to self. The check precedes
        // every change, since a cycle would make Root and LocalToWorld recurse without end.
        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == this)
                throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent!.GameObject.Name}'.");
        }

        var wasActive = GameObject.ActiveInHierarchy;
        var oldParent = Parent;
        // Runs before Detach, so callbacks still see the old parent.
        Notify(this, static c => c.OnBeforeTransformParentChanged());
        Detach();
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }

        if (wasActive != GameObject.ActiveInHierarchy)
            GameLoop.Current.Lifecycle.RefreshTree(GameObject);
        Notify(this, static c => c.OnTransformParentChanged());
        if (oldParent is not null)
            Notify(oldParent, static c => c.OnTransformChildrenChanged());
        if (parent is not null)
            Notify(parent, static c => c.OnTransformChildrenChanged());
    }

    /// <summary>Tells the running components of an object about a change in the object tree.</summary>
    private static void Notify(Transform transform, Action<Component> callback)
    {
        // Iterates over a copy, so a callback may add or remove components.
        foreach (var component in transform.GameObject.Components.ToArray())
        {
            if (!component.IsActiveAndEnabled || component is Transform)
                continue;
            // One failing callback is logged and must not stop the others or leave SetParent half
            // done.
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

    /// <summary>
    /// Leaves the object in neither a parent's children nor the scene's roots; SetParent adds it to
    /// one of them straight afterwards.
    /// </summary>
    internal void Detach()
    {
        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
            return;
        }

        Parent._children.Remove(this);
        Parent = null;
    }

    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        // Depth first, parents before children. The copy is made when enumeration reaches this
        // node, so the consumer may reparent children while looping.
        foreach (var child in _children.ToArray())
        {
            foreach (var descendant in child.SelfAndDescendants())
                yield return descendant;
        }
    }
}
