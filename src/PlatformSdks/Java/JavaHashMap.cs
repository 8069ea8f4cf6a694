/*
 * Implements the map as a list searched from the start, which keeps insertion order at the cost of
 * linear lookups.
 */
namespace PlatformSdks.Java;

/// <summary>java.util.HashMap. Keeps its entries in the order they were first put, so tests can read them back.</summary>
public sealed class JavaHashMap(JavaVm vm) : JavaPeer(vm, ClassName)
{
    public const string ClassName = "java.util.HashMap";

    private readonly List<KeyValuePair<object?, object?>> _entries = [];

    public IReadOnlyList<KeyValuePair<object?, object?>> Entries => _entries;

    [JavaMethod("put")]
    public object? Put(object? key, object? value)
    {
        var index = _entries.FindIndex(e => Equals(e.Key, key));
        if (index < 0)
        {
            _entries.Add(new(key, value));
            return null;
        }

        var previous = _entries[index].Value;
        // Replaces in place, so the key keeps its position: putting a=1, b=2, a=3 leaves a=3, b=2.
        _entries[index] = new(key, value);
        return previous;
    }

    /// <summary>
    /// A missing key yields the default pair, whose value is null, so it looks the same as a key
    /// stored with null.
    /// </summary>
    [JavaMethod("get")]
    public object? Get(object? key) => _entries.FirstOrDefault(e => Equals(e.Key, key)).Value;

    [JavaMethod("size")]
    public int Size() => _entries.Count;
}
