/*
 * Turns linear progress from 0 to 1 into eased progress with the same end points.
 */
namespace Engine.Tweens;

public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
}

internal static class Easing
{
    /// <summary>
    /// At t = 0.5, InQuad gives 0.25, InOutQuad 0.5 and the default arm, which serves OutQuad,
    /// 0.75.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        _ => 1 - (1 - t) * (1 - t),
    };
}
