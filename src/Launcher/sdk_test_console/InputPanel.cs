using Engine;
using Engine.Tasks;
using Engine.UI;

namespace SdkTestConsole;

/// <summary>
/// The one-line input dialog: a prompt, a preset text and a start button that hands the typed text back. An empty
/// text shows the warning for two seconds of game time and hands nothing back. The dialog stays open.
/// </summary>
public sealed class InputPanel : Component
{
    public const double TIP_SECONDS = 2.0;

    public Label? nameText;
    public Button? startButton;
    public GameObject? tipGame;

    private InputField? _inputField;
    private Action<string>? stringAction;
    private bool _startAttached;

    public InputField? inputField => _inputField;

    public void SetInfo(string pPrompt, string pPreset, Action<string> pAction)
    {
        GameObject.SetActive(true);
        FindChildren();
        if (nameText is not null)
            nameText.Text = pPrompt + ":";
        if (_inputField is not null)
            _inputField.Text = pPreset;
        stringAction = pAction;
    }

    protected override void Awake() => FindChildren();

    private void FindChildren()
    {
        nameText = Transform.Find("bg/Text")?.GameObject.GetComponent<Label>();
        startButton = Transform.Find("bg/StarButton")?.GameObject.GetComponent<Button>();
        _inputField = Transform.Find("bg/InputField")?.GameObject.GetComponent<InputField>();
        tipGame = Transform.Find("bg/Tip")?.GameObject;
        if (_startAttached || startButton is null)
            return;
        startButton.OnClick.AddListener(StartClick);
        _startAttached = true;
    }

    private void StartClick()
    {
        var tText = _inputField?.Text ?? "";
        if (tText.Length == 0)
        {
            ShowTipForAWhile().Forget();
            return;
        }

        stringAction?.Invoke(tText);
    }

    private async Task ShowTipForAWhile()
    {
        tipGame?.SetActive(true);
        await GameTask.Delay(TimeSpan.FromSeconds(TIP_SECONDS), realTime: false, DestroyCancellationToken);
        tipGame?.SetActive(false);
    }
}
