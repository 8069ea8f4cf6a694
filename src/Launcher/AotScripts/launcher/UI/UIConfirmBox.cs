using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

/// <summary>The launcher's modal popup: a title, a body and up to two buttons, popping in with a scale tween.</summary>
public class UIConfirmBox : Component
{
    private const double POP_IN_SECONDS = 0.3;

    public Label txtConfirmTitle = null!;
    public Label txtContent = null!;
    public Button btnConfirm = null!;
    public Button btnCancel = null!;
    public Label txtConfirm = null!;
    public Label txtCancel = null!;
    public Transform aniBoxRoot = null!;

    private Action? _confirmAction;
    private Action? _cancelAction;
    private UIConfirmBoxParam? pageParam;
    private Tween? _popIn;

    protected override void Awake()
    {
        btnConfirm.OnClick.AddListener(OnConfirmClicked);
        btnCancel.OnClick.AddListener(OnCancelClicked);
    }

    /// <summary>What the box shows now, or showed last.</summary>
    public UIConfirmBoxParam? Shown => pageParam;

    /// <summary>Whether the box is still scaling in: it is drawn whole only once this is over.</summary>
    public bool IsPoppingIn => _popIn is { IsComplete: false, IsKilled: false } && aniBoxRoot.IsAlive();

    /// <summary>Presses the confirm button, as the player's click does.</summary>
    public void Confirm() => OnConfirmClicked();

    public void ShowConfirmBox(UIConfirmBoxParam param)
    {
        // A replayed pop-in replaces the running one, so two tweens never fight over the scale.
        _popIn?.Kill();
        aniBoxRoot.LocalScale = Vector3.Zero;
        _popIn = aniBoxRoot.ScaleTo(Vector3.One, POP_IN_SECONDS);
        pageParam = param;
        txtConfirmTitle.Text = param.title ?? "";
        txtContent.Text = param.content ?? "";
        txtConfirm.Text = param.txtConfirm ?? "";
        txtCancel.Text = param.txtCancel ?? "";
        _confirmAction = param.onConfirm;
        _cancelAction = param.onCancel;
        btnConfirm.GameObject.SetActive(param.onConfirm is not null);
        btnCancel.GameObject.SetActive(param.onCancel is not null);
        if (param.timeStamp > 0)
            ShowCountdown(param);
    }

    /// <summary>
    /// The time left until <paramref name="timeStamp"/> as hours, minutes and seconds. The hours are the total, so a
    /// wait of more than a day still reads right (26 hours left is 26:00:00); a time already past reads 00:00:00.
    /// </summary>
    public static string GetTimeSpanString(long timeStamp)
    {
        var tClock = Time.WallClock;
        var tEnd = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(timeStamp), tClock.LocalTimeZone).DateTime;
        var tNow = tClock.GetLocalNow().DateTime;
        var tSpan = tEnd - tNow;
        if (tSpan < TimeSpan.Zero)
            tSpan = TimeSpan.Zero;
        return string.Format("{0:D2}:{1:D2}:{2:D2}", (long)tSpan.TotalHours, tSpan.Minutes, tSpan.Seconds);
    }

    protected override void Update()
    {
        if (pageParam is null || pageParam.timeStamp < 1)
            return;
        if (Time.WallClock.GetUtcNow().ToUnixTimeSeconds() >= pageParam.timeStamp)
        {
            OnConfirmClicked();
            return;
        }

        ShowCountdown(pageParam);
    }

    private void ShowCountdown(UIConfirmBoxParam pParam) => txtContent.Text = FormatCountdown(pParam);

    /// <summary>The content with its "{0}" replaced literally: server texts may hold stray braces, which must not throw.</summary>
    private static string FormatCountdown(UIConfirmBoxParam pParam) =>
        (pParam.content ?? "").Replace("{0}", GetTimeSpanString(pParam.timeStamp), StringComparison.Ordinal);

    private void OnConfirmClicked()
    {
        Close();
        _confirmAction?.Invoke();
    }

    private void OnCancelClicked()
    {
        Close();
        _cancelAction?.Invoke();
    }

    private void Close() => GameObject.SetActive(false);
}
