/*
 * Holds the running tweens on a single host object, obtained on demand by Add, and drops each one
 * once its Advance returns false.
 */
namespace Engine.Tweens;

/// <summary>Advances the running tweens once per frame, from a hidden object kept across scene loads.</summary>
internal sealed class TweenRunner : Component
{
    private readonly List<Tween> _tweens = [];

    public static void Add(Tween tween) => SingleInstance<TweenRunner>.GetOrCreate(Create)._tweens.Add(tween);

    private static TweenRunner Create()
    {
        var host = new GameObject(nameof(TweenRunner)) { HideFlags = HideFlags.HideAndDontSave };
        GameObject.DontDestroyOnLoad(host);
        return host.AddComponent<TweenRunner>();
    }

    protected internal override void OnDestroy() => SingleInstance<TweenRunner>.Withdraw(this);

    protected internal override void Update()
    {
        var delta = Time.DeltaTime;
        // Count is reread on each pass, so a tween added by a Completed handler is advanced in
        // this same frame.
        for (var i = 0; i < _tweens.Count; i++)
        {
            // Stepping i back after a removal keeps the tween that slides into the slot from being
            // skipped.
            if (!_tweens[i].Advance(delta))
                _tweens.RemoveAt(i--);
        }
    }
}
