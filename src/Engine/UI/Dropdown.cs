using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A drop-down list: shows the chosen option in <see cref="CaptionText"/>; a click opens the option list over
/// everything else on its canvas, right under the drop-down (a scroll view when the options do not fit); a click on
/// an option chooses it, a click anywhere else closes the list unchanged.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>The name of the list object while it is open, the last child of the canvas.</summary>
    public const string ListName = "Dropdown List";

    /// <summary>How small, against the caption's size, an option's text is set to keep it on one line.</summary>
    private const float SmallestItemText = 0.6f;

    private readonly List<string> _options = [];
    private int _value;
    private GameObject? _list;

    public IReadOnlyList<string> Options => _options;

    public Label? CaptionText { get; set; }

    /// <summary>The most options the open list shows at once; the rest scroll.</summary>
    public int VisibleOptions { get; set; } = 6;

    public Color ListColor { get; set; } = new(0.16f, 0.16f, 0.2f, 1);

    public Color ItemColor { get; set; } = new(0.24f, 0.24f, 0.3f, 1);

    public Color ChosenItemColor { get; set; } = new(0.36f, 0.42f, 0.62f, 1);

    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>Raised with the new index when the chosen option changes.</summary>
    public UIEvent<int> OnValueChanged { get; } = new();

    public bool IsExpanded => _list.IsAlive();

    /// <summary>The chosen option's index, kept within the options; -1 only while there are none.</summary>
    public int Value
    {
        get => _options.Count == 0 ? -1 : Math.Clamp(_value, 0, _options.Count - 1);
        set
        {
            var clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
            if (clamped == _value)
                return;
            _value = clamped;
            RefreshShownValue();
            OnValueChanged.Invoke(clamped);
        }
    }

    /// <summary>The chosen option's text, or empty text when there are no options.</summary>
    public string SelectedText => Value < 0 ? "" : _options[Value];

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is not null)
            CaptionText.Text = SelectedText;
    }

    public void Show()
    {
        if (IsExpanded || _options.Count == 0 || UISystem.CanvasOf(Transform) is not { } canvas)
            return;
        var own = canvas.ToCanvas(UISystem.ScreenRectOf(RectTransform));
        _list = BuildList(canvas, own);
    }

    public void Hide()
    {
        if (_list.IsAlive())
        {
            // Gone from this frame's drawing and pointer already; destroyed at the frame's end.
            _list!.SetActive(false);
            Destroy(_list);
        }

        _list = null;
    }

    protected override void OnPointerUp(Vector2 screenPoint, bool over)
    {
        if (over && Interactable)
            Show();
    }

    protected internal override void OnDisable() => Hide();

    protected internal override void OnDestroy() => Hide();

    private GameObject BuildList(Canvas canvas, Rect own)
    {
        var root = UiLayout.Stretched(ListName, canvas.RectTransform);
        // A click outside the list lands on the blocker and closes it.
        UiLayout.Fill(root, new Color(0, 0, 0, 0), catchesPointer: true);
        root.GameObject.AddComponent<Button>().OnClick.AddListener(Hide);

        var itemHeight = own.Height;
        var shown = Math.Clamp(_options.Count, 1, Math.Max(1, VisibleOptions));
        var listHeight = shown * itemHeight;
        // Below the drop-down when it fits, otherwise above it.
        var bottom = own.Y - listHeight >= 0 ? own.Y - listHeight : own.YMax;
        var panel = UiLayout.Placed("Template", root, Vector2.Zero, new Vector2(own.X, bottom), new Vector2(own.Width, listHeight));
        UiLayout.Fill(panel, ListColor, catchesPointer: true);
        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        panel.GameObject.AddComponent<RectMask>();
        var content = UiLayout.TopBand("Content", panel, 0, _options.Count * itemHeight);
        scroll.Content = content;

        for (var i = 0; i < _options.Count; i++)
            AddItem(content, i, itemHeight);
        scroll.Offset = Math.Max(0, Value - shown + 1) * itemHeight;
        return root.GameObject;
    }

    private void AddItem(RectTransform content, int index, float height)
    {
        var item = UiLayout.TopBand("Item " + index + ": " + _options[index], content, index * height, height);
        var background = UiLayout.Fill(item, index == Value ? ChosenItemColor : ItemColor, catchesPointer: true);
        var button = item.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var fontSize = CaptionText?.FontSize ?? height * 0.5f;
        // Each option on one line: a long one is set smaller rather than wrapped over its neighbours.
        var label = UiLayout.Text(UiLayout.Stretched("Item Label", item, height * 0.2f), _options[index], fontSize, ItemTextColor, TextAnchor.MiddleLeft);
        label.Wrap = false;
        label.MinFontSize = fontSize * SmallestItemText;
        button.OnClick.AddListener(() =>
        {
            Value = index;
            Hide();
        });
    }
}
