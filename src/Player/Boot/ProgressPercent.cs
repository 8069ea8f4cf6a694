/*
 * Keeps a label in step with a slider by listening to its value changes from Awake until
 * OnDestroy.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Player.Boot;

/// <summary>Shows the progress bar's value as a whole percentage beside it.</summary>
internal sealed class ProgressPercent : Component
{
    public Slider Slider { get; set; } = null!;

    public Label Label { get; set; } = null!;

    /// <summary>
    /// Slider and Label must be set before this runs.
    /// </summary>
    protected override void Awake()
    {
        Slider.OnValueChanged.AddListener(Show);
        Show(Slider.Value);
    }

    protected override void OnDestroy() => Slider.OnValueChanged.RemoveListener(Show);

    /// <summary>
    /// Rounds down, so 99.9 still shows 99%.
    /// </summary>
    private void Show(float value) => Label.Text = MathF.Floor(value).ToString("0", CultureInfo.InvariantCulture) + "%";
}
