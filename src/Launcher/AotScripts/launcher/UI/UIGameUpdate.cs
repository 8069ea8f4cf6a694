/*
 * Shows launch progress and popups for callers that reach it through the static Instance,
 * published in Awake. The progress setters only store a target and a speed; Update moves the bar
 * towards it frame by frame. Progress comes in as 0 to 100, is held as a fraction from 0 to 1, and
 * is scaled back for the slider.
 */
using Engine;
using Engine.Tasks;
using Engine.UI;

/// <summary>The update screen: the progress bar with its description and version lines, and the popup box.</summary>
public class UIGameUpdate : Component
{
    private const float PROGRESS_MAX = 100;
    private const float SPEED_TO_FULL = 10;
    private const float SPEED_NORMAL = 1;

    public Slider sliderProgress = null!;
    public Label txtDesc = null!;
    public Label txtVersion = null!;
    public UIConfirmBox ConfirmationBox = null!;

    private float _mCurrentProgress;
    private float _mTargetProgress;
    private float _mProgressSpeed;

    /// <summary>The update screen, from its creation until its object is destroyed.</summary>
    public static UIGameUpdate? Instance => SingleInstance<UIGameUpdate>.Current;

    protected override void Awake()
    {
        SingleInstance<UIGameUpdate>.Publish(this);
        sliderProgress.GameObject.SetActive(false);
        ConfirmationBox.GameObject.SetActive(false);
        sliderProgress.Value = 0;
        sliderProgress.MaxValue = PROGRESS_MAX;
    }

    protected override void OnDestroy() => SingleInstance<UIGameUpdate>.Withdraw(this);

    public void ShowConfirmationBox(UIConfirmBoxParam param)
    {
        // Filled before it is activated, so the box does not appear with the previous popup's
        // texts.
        ConfirmationBox.ShowConfirmBox(param);
        ConfirmationBox.GameObject.SetActive(true);
    }

    public void HideConfirmationBox() => ConfirmationBox.GameObject.SetActive(false);

    public void SetDescShow(string str, LogType logType = LogType.Info)
    {
        txtDesc.Text = str ?? "";
        if (logType == LogType.Error)
            LogConsole.Error(str);
    }

    public void ShowError(string str)
    {
        txtDesc.Text = str ?? "";
        LogConsole.Error(str);
    }

    public void SetTxtVersion(string str) => txtVersion.Text = str ?? "";

    public void SetActive(bool isShow) => sliderProgress.GameObject.SetActive(isShow);

    public static void SetProgressSync(int progress)
    {
        if (Instance.IsAlive())
            Instance.SetTarget(progress);
    }

    /// <summary>
    /// Waits one frame after setting the target, not until the bar gets there; without a live
    /// screen it returns at once.
    /// </summary>
    public static async Task SetProgressAsync(int progress)
    {
        if (!Instance.IsAlive())
            return;
        Instance.SetTarget(progress);
        await GameTask.NextFrame();
    }

    public static void HideProgress()
    {
        if (!Instance.IsAlive())
            return;
        Instance.sliderProgress.GameObject.SetActive(false);
        Instance.txtDesc.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Only ever raises the value, capped at the target: after a lower target the bar stands
        // still until a higher one comes.
        if (_mCurrentProgress < _mTargetProgress)
            _mCurrentProgress = Math.Min(_mCurrentProgress + _mProgressSpeed * (float)Time.DeltaTime, _mTargetProgress);
        sliderProgress.Value = _mCurrentProgress * PROGRESS_MAX;
    }

    private void SetTarget(int pProgress)
    {
        if (!sliderProgress.GameObject.ActiveSelf)
            sliderProgress.GameObject.SetActive(true);
        // The float divisor keeps the fraction: 50 gives 0.5, and 130 is clamped to 1.
        _mTargetProgress = Math.Clamp(pProgress / PROGRESS_MAX, 0f, 1f);
        // Speed is in whole bars per second: from empty, a target of 50 takes half a second, and
        // 100 a tenth. The exact comparison holds because 100 / 100 and the clamp both give
        // exactly 1.
        _mProgressSpeed = _mTargetProgress == 1f ? SPEED_TO_FULL : SPEED_NORMAL;
    }
}
