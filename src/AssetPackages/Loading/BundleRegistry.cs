namespace AssetPackages;

/// <summary>
/// The open bundles of one package, counted by the assets that use them. A bundle opens on its first use and
/// closes when <see cref="UnloadUnused"/> finds no asset left on it. Main loop only; the opening itself runs off it.
/// </summary>
internal sealed class BundleRegistry(Func<ManifestBundle, CancellationToken, Task<LoadedBundle>> open, CancellationToken cancellation)
{
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);

    public int OpenCount => _slots.Count;

    /// <summary>Counts one use of each bundle and returns the tasks that open them.</summary>
    public Task<LoadedBundle>[] Acquire(IReadOnlyList<ManifestBundle> bundles)
    {
        var tasks = new Task<LoadedBundle>[bundles.Count];
        for (var i = 0; i < bundles.Count; i++)
        {
            var bundle = bundles[i];
            if (!_slots.TryGetValue(bundle.FileName, out var slot) || slot.Opening.IsFaulted || slot.Opening.IsCanceled)
            {
                var references = slot?.References ?? 0;
                slot = new Slot(Task.Run(() => open(bundle, cancellation), cancellation)) { References = references };
                _slots[bundle.FileName] = slot;
            }

            slot.References++;
            tasks[i] = slot.Opening;
        }

        return tasks;
    }

    public void Release(IReadOnlyList<ManifestBundle> bundles)
    {
        foreach (var bundle in bundles)
        {
            if (_slots.TryGetValue(bundle.FileName, out var slot) && slot.References > 0)
                slot.References--;
        }
    }

    /// <summary>Closes the bundles that nothing uses and that are no longer opening.</summary>
    public void UnloadUnused()
    {
        foreach (var (fileName, slot) in _slots.ToArray())
        {
            if (slot.References > 0 || !slot.Opening.IsCompleted)
                continue;
            _slots.Remove(fileName);
            if (slot.Opening.IsCompletedSuccessfully)
                slot.Opening.Result.Dispose();
        }
    }

    /// <summary>Closes every bundle that has opened; those still opening close when they finish.</summary>
    public void CloseAll()
    {
        foreach (var slot in _slots.Values)
            _ = slot.Opening.ContinueWith(static opening => opening.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        _slots.Clear();
    }

    private sealed class Slot(Task<LoadedBundle> opening)
    {
        public Task<LoadedBundle> Opening { get; } = opening;
        public int References { get; set; }
    }
}
