/// <summary>One callback request of a loader: its running number, its location and the caller's callback.</summary>
public readonly record struct LoadAssetInfo(int Uid, string Path, Delegate DelegateInfo);
