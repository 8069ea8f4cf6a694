/*
 * Checks when AIHelpManager lets calls through to the support SDK and what those calls carry. Init
 * does not make the manager ready at once: Inited turns true when the SDK's event arrives in a
 * later step, which InitialiseAndWait waits for. The tests then run an operation and read the
 * calls recorded in SdkCallLog, clearing it first where start-up calls would get in the way.
 */
using AotScripts.Tests.Support;
using Engine;
using PlatformSdks.AIHelp;
using PlatformSdks.Recording;
using TestSupport;

namespace AotScripts.Tests.service_integrations;

public sealed class AIHelpManagerTests : ServiceTest
{
    /// <summary>
    /// Reads the log afresh on each access, so it reflects calls made, or cleared, since the last
    /// look.
    /// </summary>
    private static string[] SupportCalls => SdkCallLog.Of(VendorSdk.Support).Select(c => c.Call).ToArray();

    /// <summary>
    /// Pairs the name the SDK should record with the operation to run; the overloads of Show and of
    /// Login share one recorded name each.
    /// </summary>
    public static TheoryData<string, Action> GatedOperations => new()
    {
        { "Show", () => AIHelpManager.Show("E001") },
        { "Show", () => AIHelpManager.Show(new AIHelpApiConfig("E002", "hi")) },
        { "Login", () => AIHelpManager.Login("u1") },
        { "Login", () => AIHelpManager.Login("u1", "n", "s1", "{}") },
        { "UpdateUserInfo", () => AIHelpManager.UpdateUserInfo("n", "s1", "{}") },
        { "ResetUserInfo", AIHelpManager.ResetUserInfo },
        { "UpdateSDKLanguage", () => AIHelpManager.UpdateSDKLanguage(2) },
        { "Close", AIHelpManager.Close },
    };

    [Theory]
    [MemberData(nameof(GatedOperations))]
    public void BeforeTheSdkReportsItsInitialisationAnOperationDoesNothingAndAfterwardsItReachesTheSdk(string call, Action operation)
    {
        operation();
        Assert.Empty(SupportCalls);

        InitialiseAndWait();
        // Drops the calls made by the initialisation, so the exact comparison below sees the
        // operation alone.
        SdkCallLog.Clear();
        operation();

        Assert.Equal([call], SupportCalls);
    }

    [Fact]
    public void OnAndroidInitialisationStartsTheSdkAndItsEventSetsReady()
    {
        var log = new LogCapture();

        InitialiseAndWait();

        // The comparison includes the order: the SDK is started before logging is enabled and the
        // two listeners are registered.
        Assert.Equal(["Initialize", "EnableLogging", "RegisterAsyncEventListener", "RegisterAsyncEventListener"], SupportCalls);
        Assert.Equal("", SdkCallLog.Of(VendorSdk.Support)[0]["language"]);
        Assert.True(AIHelpSdk.LoggingEnabled);
        Assert.True(log.Has("AIHelp Initialization: {\"isSuccess\":true"));
    }

    [Theory]
    [InlineData(RuntimePlatform.PC)]
    [InlineData(RuntimePlatform.WebGL)]
    public void ElsewhereInitialisationSwitchesTheLogOnAndListensButTheSdkNeverStarts(RuntimePlatform platform)
    {
        // This test runs on a loop of its own, because the platform is chosen when the loop is
        // created.
        using var loop = new TestLoop(platform);

        AIHelpManager.Init();
        // There is no event to wait for here, so a fixed number of steps gives a wrong start time
        // to show itself.
        loop.Step(20);

        Assert.Equal(["EnableLogging", "RegisterAsyncEventListener", "RegisterAsyncEventListener"], SupportCalls);
        Assert.False(AIHelpManager.Inited);
    }

    /// <summary>The launcher language; the support SDK's language.</summary>
    [Theory]
    [InlineData(2, "zh-CN")]
    [InlineData(1, "en")]
    [InlineData(0, "en")]
    [InlineData(5, "en")]
    public void TheSupportLanguageIsChineseOnlyForChinese(int language, string sdkLanguage)
    {
        // A language change made before the manager is ready is dropped, so the wait has to come
        // first.
        InitialiseAndWait();

        AIHelpManager.UpdateSDKLanguage(language);

        Assert.Equal(sdkLanguage, AIHelpSdk.Language);
    }

    [Fact]
    public void ALoginCarriesTheUsersDataAndItsEventIsLogged()
    {
        InitialiseAndWait();
        var log = new LogCapture();

        AIHelpManager.Login("u1", "Player", "s1", """{"vip":"3"}""");
        StepUntil(() => log.Has("AIHelp UserLogin: "));

        Assert.Equal("""{"UserId":"u1","UserConfig":{"UserName":"Player","ServerId":"s1","CustomData":"{\u0022vip\u0022:\u00223\u0022}"}}""",
            SdkCallLog.Of(VendorSdk.Support).Single(c => c.Call == "Login").Properties.ToJsonString());
    }

    private void InitialiseAndWait()
    {
        AIHelpManager.Init();
        StepUntil(() => AIHelpManager.Inited);
    }
}
