using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine;

namespace AssetPackages;

/// <summary>
/// A scene-object tree stored in a bundle: each node a name, an active flag, a local transform, components named by
/// type with their public fields, and children. <see cref="Instantiate"/> builds a live copy through the engine.
/// </summary>
public sealed class ObjectTemplate : EngineObject
{
    private static readonly JsonSerializerOptions s_fieldJson = new() { IncludeFields = true };

    public ObjectTemplate(string name, TemplateNode root)
    {
        Name = name;
        Root = root;
    }

    public TemplateNode Root { get; }

    /// <summary>
    /// Builds the tree under <paramref name="parent"/> (or as a scene root). Fields are set before any component wakes;
    /// the new root is named after the template. A component type that cannot be resolved or a field that cannot be
    /// set is a <see cref="PackageException"/>, and nothing is left behind.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"The template '{Name}' has been unloaded.");
        var types = new Dictionary<TemplateComponent, Type>(ReferenceEqualityComparer.Instance);
        ResolveTypes(Root, types);
        var root = new GameObject(Name);
        // Built inactive, so no component wakes before every field of the tree is set.
        root.SetActive(false);
        try
        {
            root.Transform.SetParent(parent);
            Fill(root, Root, types);
        }
        catch
        {
            DestroyImmediate(root);
            throw;
        }

        root.SetActive(Root.Active);
        return root;
    }

    private void ResolveTypes(TemplateNode node, Dictionary<TemplateComponent, Type> types)
    {
        foreach (var component in node.Components)
        {
            var type = TypeResolver.Resolve(component.Type)
                ?? throw new PackageException($"Template '{Name}': the component type '{component.Type}' of '{node.Name}' is not known.");
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
                throw new PackageException($"Template '{Name}': '{component.Type}' of '{node.Name}' is not a component type that can be added.");
            types[component] = type;
        }

        foreach (var child in node.Children)
            ResolveTypes(child, types);
    }

    private void Fill(GameObject target, TemplateNode node, Dictionary<TemplateComponent, Type> types)
    {
        SetTransform(target.Transform, node);
        foreach (var component in node.Components)
            SetFields(target.AddComponent(types[component]), component, node.Name);
        foreach (var childNode in node.Children)
        {
            var child = new GameObject(childNode.Name);
            child.Transform.SetParent(target.Transform);
            child.SetActive(childNode.Active);
            Fill(child, childNode, types);
        }
    }

    private static void SetTransform(Transform transform, TemplateNode node)
    {
        if (node.Position is [var px, var py, var pz])
            transform.LocalPosition = new Vector3(px, py, pz);
        if (node.Rotation is [var rx, var ry, var rz, var rw])
            transform.LocalRotation = new Quaternion(rx, ry, rz, rw);
        if (node.Scale is [var sx, var sy, var sz])
            transform.LocalScale = new Vector3(sx, sy, sz);
    }

    private void SetFields(Component component, TemplateComponent stored, string objectName)
    {
        var type = component.GetType();
        foreach (var (fieldName, value) in stored.Fields)
        {
            var field = type.GetField(fieldName, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.IsInitOnly || field.IsLiteral)
                throw new PackageException($"Template '{Name}': {type.Name} of '{objectName}' has no public field '{fieldName}' that can be set.");
            try
            {
                field.SetValue(component, value.Deserialize(field.FieldType, s_fieldJson));
            }
            catch (Exception exception) when (exception is JsonException or NotSupportedException or ArgumentException)
            {
                throw new PackageException($"Template '{Name}': the value of {type.Name}.{fieldName} on '{objectName}' does not fit its type {field.FieldType.Name}: {exception.Message}");
            }
        }
    }
}
