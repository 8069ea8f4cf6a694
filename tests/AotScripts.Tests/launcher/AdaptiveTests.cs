using System.Numerics;
using Engine;
using Engine.UI;
using TestSupport;

namespace AotScripts.Tests.launcher;

public class AdaptiveTests
{
    private const int MaxIndent = 90;

    /// <summary>
    /// Safe area, scene type; the plan, the scaler's mode and weight, whether the panel is a centred box (else it
    /// stretches over the canvas), and the panel's rectangle in canvas units.
    /// </summary>
    public static TheoryData<int, int, ESceneType, AdaptivePlan, ScreenMatchMode, float, bool, float, float> Cases => new()
    {
        // Tall phone: full indent.
        { 1080, 2400, ESceneType.portrait, AdaptivePlan.Match, ScreenMatchMode.MatchWidthOrHeight, 0, false, 1080, 2400 - 2 * MaxIndent },
        // r about 2.11: about two thirds of the indent.
        { 1080, 2280, ESceneType.portrait, AdaptivePlan.Match, ScreenMatchMode.MatchWidthOrHeight, 0, false, 1080, 2280 - 2 * (2280f / 1080 - 2) * MaxIndent / (13f / 6 - 2) },
        // Exactly the reference aspect: no indent.
        { 1080, 2160, ESceneType.portrait, AdaptivePlan.Match, ScreenMatchMode.MatchWidthOrHeight, 0, false, 1080, 2160 },
        // Wider than the reference, below 3:4: stretched.
        { 1080, 1920, ESceneType.portrait, AdaptivePlan.Expand, ScreenMatchMode.Expand, 0, false, 1215, 2160 },
        // Above 3:4: a centred 1620 x 2160 box.
        { 1600, 2000, ESceneType.portrait, AdaptivePlan.Expand, ScreenMatchMode.Expand, 0, true, 1620, 2160 },
        // Exactly 3:4: stretched (over a canvas that is itself 1620 x 2160).
        { 1536, 2048, ESceneType.portrait, AdaptivePlan.Expand, ScreenMatchMode.Expand, 0, false, 1620, 2160 },
        // Landscape, x about 2.22: match the height; r below 2 gives a negative indent.
        { 2400, 1080, ESceneType.landscape, AdaptivePlan.Match, ScreenMatchMode.MatchWidthOrHeight, 1, false, 4800, 2160 - 2 * (1080f / 2400 - 2) * MaxIndent / (13f / 6 - 2) },
        // The desktop default window in landscape: x below 2.16, so a centred 3:4 box.
        { 1280, 720, ESceneType.landscape, AdaptivePlan.Expand, ScreenMatchMode.Expand, 0, true, 1620, 2160 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CanvasChoosesAPlanAndThePanelFitsIt(int width, int height, ESceneType sceneType, AdaptivePlan plan, ScreenMatchMode mode, float weight, bool centred, float panelWidth, float panelHeight)
    {
        using var loop = new TestLoop();
        loop.Backend.ScreenWidth = width;
        loop.Backend.ScreenHeight = height;
        var (canvas, panel, events) = Build(sceneType);
        loop.Step();

        Assert.Equal(plan, canvas.adaptivePlan);
        Assert.Equal(mode, canvas.canvasScaler.MatchMode);
        if (mode == ScreenMatchMode.MatchWidthOrHeight)
            Assert.Equal(weight, canvas.canvasScaler.MatchWidthOrHeight);
        var anchors = centred ? (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)) : (Vector2.Zero, Vector2.One);
        Assert.Equal(anchors, (panel.rectTrans.AnchorMin, panel.rectTrans.AnchorMax));
        Assert.Equal(panelWidth, panel.rectTrans.Rect.Width, 1);
        Assert.Equal(panelHeight, panel.rectTrans.Rect.Height, 1);
        // Centred, and indented alike at the top and the bottom.
        var canvasRect = canvas.GetComponent<Canvas>()!.CanvasRect;
        Assert.Equal((canvasRect.Width - panelWidth) / 2, panel.rectTrans.Rect.X, 1);
        Assert.Equal((canvasRect.Height - panelHeight) / 2, panel.rectTrans.Rect.Y, 1);
        Assert.Equal([(width, height)], events);
    }

    [Fact]
    public void ANewStartWithTheSameSafeAreaRaisesNoEvent()
    {
        using var loop = new TestLoop();
        var (canvas, _, events) = Build(ESceneType.portrait);
        loop.Step();
        canvas.Enabled = false;

        var second = canvas.GameObject.AddComponent<AdaptiveCanvas>();
        second.lastwidth = canvas.lastwidth;
        second.lastheight = canvas.lastheight;
        var secondEvents = 0;
        second.RefreshAdaptiveSize += (_, _) => secondEvents++;
        loop.Step();

        Assert.Single(events);
        Assert.Equal(0, secondEvents);
    }

    [Fact]
    public void ADestroyedPanelIsNotCalled()
    {
        using var loop = new TestLoop();
        var (canvas, panel, events) = Build(ESceneType.portrait);
        // A panel still called would fit this rectangle to the plan: scale 1, anchors over the whole canvas.
        var rect = panel.rectTrans;
        rect.LocalScale = new Vector3(2, 2, 2);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.25f, 0.25f);
        EngineObject.DestroyImmediate(panel.GameObject);

        loop.Step();

        Assert.Equal(AdaptivePlan.Expand, canvas.adaptivePlan);
        Assert.Single(events);
        Assert.Equal(new Vector3(2, 2, 2), rect.LocalScale);
        Assert.Equal((new Vector2(0.25f, 0.25f), new Vector2(0.25f, 0.25f)), (rect.AnchorMin, rect.AnchorMax));
    }

    [Fact]
    public void GetSizeRoundsHalvesToEven()
    {
        using var loop = new TestLoop();
        var (_, panel, _) = Build(ESceneType.portrait);
        panel.rectTrans.AnchorMin = panel.rectTrans.AnchorMax = new Vector2(0.5f, 0.5f);
        panel.rectTrans.SizeDelta = new Vector2(100.5f, 200.5f);

        Assert.Equal((100, 200), panel.GetSize());
    }

    private static (AdaptiveCanvas Canvas, AdaptivePanel Panel, List<(float, float)> Events) Build(ESceneType sceneType)
    {
        var canvasObject = GameObject.WithTransform<RectTransform>("canvas");
        canvasObject.SetActive(false);
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        var adaptive = canvasObject.AddComponent<AdaptiveCanvas>();
        adaptive.SceneType = sceneType;
        var panelObject = GameObject.WithTransform<RectTransform>("panel");
        panelObject.Transform.SetParent(canvasObject.Transform);
        var panel = panelObject.AddComponent<AdaptivePanel>();
        panel.MaxIndent = MaxIndent;
        var events = new List<(float, float)>();
        adaptive.RefreshAdaptiveSize += (w, h) => events.Add((w, h));
        canvasObject.SetActive(true);
        return (adaptive, panel, events);
    }
}
