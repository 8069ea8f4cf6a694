namespace Engine.Tweens;

/// <summary>Advances the running tweens once per frame, from a hidden object kept across scene loads.</summary>
internal sealed class TweenRunner : Component
{
    private static TweenRunner? s_instance;
    private readonly List<Tween> _tweens = [];

    public static void Add(Tween tween)
    {
        if (!s_instance.IsAlive())
        {
            var host = new GameObject(nameof(TweenRunner)) { HideFlags = HideFlags.HideAndDontSave };
            GameObject.DontDestroyOnLoad(host);
            s_instance = host.AddComponent<TweenRunner>();
        }

        s_instance._tweens.Add(tween);
    }

    protected internal override void Update()
    {
        var delta = Time.DeltaTime;
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (!_tweens[i].Advance(delta))
                _tweens.RemoveAt(i--);
        }
    }
}
