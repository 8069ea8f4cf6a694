/// <summary>
/// Selects the ratio test and the matched side in AdaptiveCanvas.
/// </summary>
public enum ESceneType
{
    landscape = 0,
    portrait = 1,
}
