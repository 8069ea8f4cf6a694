/// <summary>Which of the application's services the boot starts.</summary>
public readonly record struct ServiceSwitches(bool SDKLogin, bool ThinkingData, bool BDC, bool AiHelp, bool MaxSDK)
{
    public static readonly ServiceSwitches AllOn = new(true, true, true, true, true);

    public static readonly ServiceSwitches AllOff = new(false, false, false, false, false);
}
