using AssetPackages;

/// <summary>One cached handle of the loader proxy with the references the loaders hold on it.</summary>
internal class HandleInfo
{
    /// <summary>The asset or sub-assets handle; empty once released.</summary>
    public HandleBase? Handle;

    public int referenceCount;

    public HandleInfo(HandleBase handle) => Handle = handle;

    public void Reference() => referenceCount++;

    public void Release() => Release(1);

    /// <summary>Gives <paramref name="pCount"/> references back, never below 0; the handle is released when none is left.</summary>
    public void Release(int pCount)
    {
        referenceCount = Math.Max(0, referenceCount - pCount);
        if (referenceCount > 0)
            return;
        Handle?.Release();
        Handle = null;
    }

    /// <summary>Puts a fresh handle in place of one the package system invalidated; the references carry over.</summary>
    public void Replace(HandleBase pHandle)
    {
        Handle?.Release();
        Handle = pHandle;
    }
}
