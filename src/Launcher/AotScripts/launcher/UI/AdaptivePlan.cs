/// <summary>
/// Set by AdaptiveCanvas with the scaler's mode; AdaptivePanel switches on it.
/// </summary>
public enum AdaptivePlan
{
    Match = 0,
    Expand = 1,
}
