/// <summary>The percent points of the update bar.</summary>
public enum ProgressEnum
{
    updateStart = 1,
    updateManifest = 2,

    /// <summary>The download begins; the resource phase runs from here to <see cref="downloadDll"/>.</summary>
    downloadBasicAssets = 3,

    /// <summary>The code phase runs from here to <see cref="updateFinish"/>.</summary>
    downloadDll = 70,

    updateFinish = 100,
}
