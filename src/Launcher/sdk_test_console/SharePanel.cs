using Engine;
using Engine.UI;
using valousdk;

namespace SdkTestConsole;

/// <summary>
/// The share form: the share platform and type lists and four inputs that make up a share record, with a fresh
/// screenshot's path in the image-path input each time the form opens. The form stays open; one click of its
/// start button hands one record back.
/// </summary>
public sealed class SharePanel : Component
{
    public Button? StarButton;
    public Dropdown? SharePlatformDropdown;
    public Dropdown? ShareTypeDropdown;
    public InputField? title;
    public InputField? textInnput;
    public InputField? urlInput;
    public InputField? pathInput;

    private Action<ShareInfo>? ShareAction;
    private bool _startAttached;
    private bool _listsFilled;

    public void SetInfo(Action<ShareInfo> pAction)
    {
        GameObject.SetActive(true);
        FindChildren();
        if (pathInput is not null)
            pathInput.Text = SdkDemo.CameraShootAndSave();
        ShareAction = pAction;
    }

    /// <summary>Builds the share record from the lists and inputs and hands it to the action.</summary>
    public void StartButtonOnclick()
    {
        var tInfo = new ShareInfo
        {
            sharePlatform = Chosen<SharePlatform>(SharePlatformDropdown),
            shareType = Chosen<ShareType>(ShareTypeDropdown),
            title = title?.Text,
            text = textInnput?.Text,
            url = urlInput?.Text,
            imagePath = pathInput?.Text,
        };
        ShareAction?.Invoke(tInfo);
    }

    protected override void Start()
    {
        FindChildren();
        if (_listsFilled)
            return;
        _listsFilled = true;
        Fill<SharePlatform>(SharePlatformDropdown);
        Fill<ShareType>(ShareTypeDropdown);
        if (SharePlatformDropdown is not null)
            SharePlatformDropdown.Value = 0;
    }

    private void FindChildren()
    {
        StarButton = Transform.Find("bg/StarButton")?.GameObject.GetComponent<Button>();
        SharePlatformDropdown = Transform.Find("bg/SharePlatformDropdown")?.GameObject.GetComponent<Dropdown>();
        ShareTypeDropdown = Transform.Find("bg/ShareTypeDropdown")?.GameObject.GetComponent<Dropdown>();
        title = Field("bg/title");
        textInnput = Field("bg/textinput");
        urlInput = Field("bg/urlInput");
        pathInput = Field("bg/pathInput");
        if (_startAttached || StarButton is null)
            return;
        StarButton.OnClick.AddListener(StartButtonOnclick);
        _startAttached = true;
    }

    private InputField? Field(string pPath) => Transform.Find(pPath)?.GameObject.GetComponent<InputField>();

    /// <summary>The list's options: the enumeration's member names in value order.</summary>
    private static void Fill<TEnum>(Dropdown? pList) where TEnum : struct, Enum
    {
        if (pList is null)
            return;
        pList.ClearOptions();
        pList.AddOptions(Enum.GetValues<TEnum>().Order().Select(tValue => tValue.ToString()));
    }

    /// <summary>The member named by the list's chosen option; the enumeration's first member when none is chosen.</summary>
    private static TEnum Chosen<TEnum>(Dropdown? pList) where TEnum : struct, Enum =>
        Enum.TryParse<TEnum>(pList?.SelectedText, ignoreCase: false, out var tValue) ? tValue : Enum.GetValues<TEnum>().Order().First();
}
