using System.Reflection;

namespace TestSupport;

/// <summary>
/// Puts process-wide state back as a fresh process has it, by reflection over every field, so that a field added
/// later is reset without anyone having to remember it: an object from a fresh one, a static registry to empty slots.
/// </summary>
public static class FreshState
{
    /// <summary>Copies every instance field of a fresh <typeparamref name="T"/>, its base classes' included, over <paramref name="target"/>.</summary>
    public static void Reset<T>(T target) where T : class, new()
    {
        var fresh = new T();
        foreach (var field in InstanceFields(typeof(T)))
            field.SetValue(target, field.GetValue(fresh));
    }

    /// <summary>Empties every writable public static field of <paramref name="type"/>, and its private ones with <paramref name="nonPublic"/>.</summary>
    public static void ClearStatics(Type type, bool nonPublic = false)
    {
        var kinds = BindingFlags.Static | BindingFlags.Public | (nonPublic ? BindingFlags.NonPublic : BindingFlags.Default);
        foreach (var field in type.GetFields(kinds).Where(f => !f.IsLiteral && !f.IsInitOnly))
            field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
    }

    /// <summary>The instance fields of <paramref name="type"/> and of every class it derives from.</summary>
    public static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return field;
        }
    }
}
