using System.Numerics;

namespace Engine.Tweens;

public static class TweenExtensions
{
    /// <summary>Scales the transform from its current local scale to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween ScaleTo(this Transform target, Vector3 to, double duration, Ease ease = Ease.OutQuad)
    {
        var tween = new Tween(target, to, duration, ease);
        TweenRunner.Add(tween);
        return tween;
    }
}
