using AotScripts.Tests.launcher;
using Engine;
using GameBase;
using TestSupport;
using valousdk;

namespace AotScripts.Tests.Support;

/// <summary>
/// A boot scene for one test: a headless loop, the update screen and the boot object with its build configuration
/// pointed at a version-service host. The process-wide settings are put back to their first state.
/// </summary>
internal sealed class BootHarness : IDisposable
{
    /// <summary>
    /// Real I/O on loopback (and the request time-out's real timer) lands between frames; the limit only ends a run
    /// that hangs, so a busy machine is given plenty of time instead of a number of frames it can run out of.
    /// </summary>
    private static readonly TimeSpan s_ioLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// With <paramref name="switches"/> the boot starts those services from a fresh state. Without, no service starts
    /// at creation and publisher login is switched on afterwards, so the boot leaves starting the launcher to the test.
    /// <paramref name="beforeBoot"/> runs on the loop just before the boot object is made (scripting the SDKs, say).
    /// <paramref name="limits"/> are handed to the boot before its object is first active, as a host would hand them.
    /// </summary>
    public BootHarness(string versionHost, SystemLanguage language = SystemLanguage.ChineseSimplified, int languageType = 0, ServiceSwitches? switches = null, Action? beforeBoot = null, LaunchLimits? limits = null)
    {
        FreshState.Reset(GameSetting.Instance);
        Loop = new TestLoop(language: language);
        GameSetting.Instance.Switches = switches ?? ServiceSwitches.AllOff;
        if (switches is not null)
        {
            ServiceState.Reset();
            HostMainThreadDispatcher.Ensure();
        }

        beforeBoot?.Invoke();

        if (languageType != 0)
            Preferences.SetInt("LanguageType", languageType);
        Config = new GameConfig { versionServiceHost = versionHost, cdnHost = versionHost, logConfig = new DebuggerConfig() };
        Screen = UpdateScreenFixture.Create();
        var bootObject = new GameObject("GameInit");
        bootObject.SetActive(false);
        Boot = bootObject.AddComponent<GameInit.GameInit>();
        Boot.gameConfig = Config;
        Boot.LaunchLimits = limits ?? LaunchLimits.Default;
        bootObject.SetActive(true);
        if (switches is null)
            GameSetting.Instance.Switches = ServiceSwitches.AllOff with { SDKLogin = true };
    }

    public TestLoop Loop { get; }

    public GameConfig Config { get; }

    public UIGameUpdate Screen { get; }

    public GameInit.GameInit Boot { get; }

    public UIConfirmBox Box => Screen.ConfirmationBox;

    public bool PopupShown => Box.GameObject.ActiveSelf;

    public string PopupTexts => string.Join(" | ", Box.txtConfirmTitle.Text, Box.txtContent.Text, Box.txtConfirm.Text);

    /// <summary>
    /// Starts the game as the boot component does once publisher login is out of the way: a fresh launcher on the
    /// boot object, booted without waiting.
    /// </summary>
    public Launcher StartGame()
    {
        Boot.StartGame();
        return Boot.launcherObj!;
    }

    /// <summary>
    /// Makes the reruns of the boot launcher run the version check it began with and then <paramref name="probe"/>
    /// in place of the update steps, so a test sees where a rerun goes without running them.
    /// </summary>
    public ProbeStep ProbeReruns(ProbeStep? probe = null)
    {
        probe ??= new ProbeStep();
        var launcher = Boot.launcherObj!;
        launcher.LauncherSteps = [launcher.LauncherSteps[0], probe];
        return probe;
    }

    /// <summary>Runs the task to its end, frame by frame, with its I/O landing between frames.</summary>
    public T Await<T>(Task<T> task)
    {
        Loop.StepUntil(() => task.IsCompleted, s_ioLimit, 0);
        return task.GetAwaiter().GetResult();
    }

    public void StepUntil(Func<bool> condition) => Loop.StepUntil(condition, s_ioLimit, 0);

    public void Dispose()
    {
        Loop.Dispose();
        FreshState.Reset(GameSetting.Instance);
    }
}
