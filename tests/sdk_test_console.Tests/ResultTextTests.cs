/*
 * Checks the texts the console makes from SDK results and where they go, either the tip panel or
 * the log. Some tests call the result handlers directly, which shows the tip at once on the main
 * thread. Others start an action and step frames until the simulated library's answer arrives. The
 * result picker sets what that library will answer and has to be used before the action starts.
 */
using PlatformSdks.Android;
using SdkTestConsole;
using valousdk;

namespace sdk_test_console.Tests;

public class AdResultMessageTests
{
    /// <summary>
    /// Close, click and success have their own messages. The other codes, cancelling included,
    /// share the failure text.
    /// </summary>
    [Theory]
    [InlineData(EPcsdkErrorCode.close, "---------> 关闭<-----------")]
    [InlineData(EPcsdkErrorCode.click, "---------> 点击了 <-----------")]
    [InlineData(EPcsdkErrorCode.QuitGame, "--------->播放失败<-----------")]
    [InlineData(EPcsdkErrorCode.Cancel, "--------->播放失败<-----------")]
    [InlineData(EPcsdkErrorCode.Failed, "--------->播放失败<-----------")]
    [InlineData(EPcsdkErrorCode.Success, "---------> 成功 <-----------")]
    [InlineData(EPcsdkErrorCode.ConnectError, "--------->播放失败<-----------")]
    [InlineData(EPcsdkErrorCode.AntiAddiction, "--------->播放失败<-----------")]
    public void EachAdCodeHasItsMessageAndAnyOtherIsAFailureToPlay(EPcsdkErrorCode code, string message) => Assert.Equal(message, AdResultMessages.For(code));
}

public class ResultTextTests : ConsoleTestBase
{
    /// <summary>
    /// The switch flag matters for Success alone: Cancel with the flag set still reads as a
    /// cancelled login, and Failed with it set as a failed one.
    /// </summary>
    [Theory]
    [InlineData(EPcsdkErrorCode.Cancel, true, "loginCall:---------> 取消登录 <-----------")]
    [InlineData(EPcsdkErrorCode.Cancel, false, "loginCall:---------> 取消登录 <-----------")]
    [InlineData(EPcsdkErrorCode.Failed, true, "loginCall:---------> 登录失败 <-----------")]
    [InlineData(EPcsdkErrorCode.ConnectError, false, "loginCall:---------> 登录失败 <-----------")]
    [InlineData(EPcsdkErrorCode.Success, true, "loginCall:---------> 切换账号成功 <-----------")]
    [InlineData(EPcsdkErrorCode.Success, false, "loginCall:---------> 登录成功 <-----------")]
    public void TheLoginTipTakesCancelThenFailureThenSwitchThenSuccess(EPcsdkErrorCode code, bool isSwitch, string tip)
    {
        Console.OnLoginCall(code, null, "m", isSwitch);

        Assert.Equal(tip + "m", TipText);
    }

    [Fact]
    public void ALoginThroughTheSimulatedLibraryShowsItsTipAndLogsWithoutTheAccessToken()
    {
        Console.Login();
        WaitForTip("登录成功");

        Assert.DoesNotContain("sim-access-token-1", TipText);
        Assert.Contains("Player10001", TipText);
        // The token must reach the stored user info, since later calls may need it, while the tip
        // and the log entries stay free of it.
        Assert.Equal("sim-access-token-1", SDKBase.userInfo.accessToken);
        Assert.DoesNotContain(Logs.Entries, entry => entry.Message.Contains("sim-access-token-1", StringComparison.Ordinal));
    }

    [Fact]
    public void TheReceivedTokenIsLeftOutWhereverItStandsInTheReply()
    {
        var account = new UserInfo { accessToken = "tok-42" };

        // Two rules apply to this reply. The account's own token, tok-42, is cut out at both
        // places, leaving the spaces and comma around it. The value of a JSON "token" field is
        // replaced by ***, although "other" is not the account's token.
        Console.OnLoginCall(EPcsdkErrorCode.Success, account, "token tok-42, again tok-42 and {\"token\":\"other\"}", false);

        Assert.Equal("loginCall:---------> 登录成功 <-----------token , again  and {\"token\":\"***\"}", TipText);
        Assert.DoesNotContain(Logs.Entries, entry => entry.Message.Contains("tok-42", StringComparison.Ordinal));
    }

    [Fact]
    public void AResultFromAnotherThreadReachesTheTipPanelOnTheNextFrame()
    {
        // The panel is hidden first so that its reappearance can come from this result alone.
        Console.TipInfPanel!.SetActive(false);

        var native = new Thread(() => Console.PayCall(EPcsdkErrorCode.Cancel, null, "from native"));
        native.Start();
        // Join makes sure the handler has returned before the checks. The panel is then still
        // hidden, because a result from another thread waits for the next frame on the main
        // thread.
        native.Join();
        Assert.False(Console.TipInfPanel.ActiveSelf);
        Assert.DoesNotContain("from native", TipText);

        Loop.Step();
        Assert.True(Console.TipInfPanel.ActiveSelf);
        Assert.Equal("PayCall:---------> 取消支付 <-----------msg:from native", TipText);
    }

    /// <summary>
    /// Zero gives the success text and -2 the cancel text. Both -1 and 6100000 give the failure
    /// text, so an unusual code counts as a failed payment.
    /// </summary>
    [Theory]
    [InlineData(0, "PayCall:---------> 支付成功 <-----------msg:")]
    [InlineData(-2, "PayCall:---------> 取消支付 <-----------msg:")]
    [InlineData(-1, "PayCall:---------> 支付失败 <-----------msg:")]
    [InlineData(6100000, "PayCall:---------> 支付失败 <-----------msg:")]
    public void ThePaymentResultChosenForTheSimulatedLibraryShowsInTheTipPanel(int code, string tip)
    {
        var picker = Console.GameObject.GetComponentInChildren<SimulatedResultPicker>()!;
        picker.Choose("pay", (EPcsdkErrorCode)code);
        Console.Pay();
        Click(Console.infoPanel!.payBtn!);

        WaitForTip("PayCall:");

        // The tip also carries the library's own message after "msg:", so just the beginning is
        // compared.
        Assert.StartsWith(tip, TipText);
        Assert.Single(HostCalls("pay"));
    }

    [Fact]
    public void TheTesterPicksTheNextPaymentResultWithThePointer()
    {
        var picker = Console.GameObject.GetComponentInChildren<SimulatedResultPicker>()!;
        Choose(picker.CallList!, "pay");
        Choose(picker.CodeList!, "Cancel (-2)");
        Click(picker.Transform, "SetButton");
        Assert.Equal("pay 此后的结果：Cancel (-2)", picker.State!.Text);

        Console.Pay();
        Click(Console.infoPanel!.payBtn!);

        WaitForTip("PayCall:---------> 取消支付 <-----------msg:模拟结果：Cancel");
    }

    /// <summary>Opens the list with a click and clicks the option, scrolling the open list with the wheel when it is out of view.</summary>
    private void Choose(Engine.UI.Dropdown list, string option)
    {
        Click(list);
        // The opened list is a separate object found by its fixed name, and its items' names end
        // in a colon, a space and the option text. Single fails if the option is missing or occurs
        // twice.
        var item = Engine.GameObject.Find(Engine.UI.Dropdown.ListName)!.Transform.SelfAndDescendants()
            .Single(node => node.GameObject.Name.EndsWith(": " + option, StringComparison.Ordinal));
        // The scroll view sits two levels above the item. Click presses at the place where the
        // item is drawn, so the item must be inside the visible part first.
        item.GameObject.Transform.Parent!.Parent!.GameObject.GetComponent<Engine.UI.ScrollRect>()!.ScrollIntoView((Engine.UI.RectTransform)item);
        Click(item.GameObject.GetComponent<Engine.UI.Button>()!);
        Assert.Equal(option, list.SelectedText);
    }

    [Fact]
    public void TheTipPanelStaysOpenAfterAResultUntilItsCloseButtonIsPressed()
    {
        Console.GetChannelName();
        // Thirty frames without input show that the panel is not closed by frames passing.
        Loop.Step(30);
        Assert.True(Console.TipInfPanel!.ActiveSelf);
        Assert.Equal("GetChannelName:simulated", TipText);

        Click(Console.TipInfPanel.Transform, "bg/CloseButton");
        Assert.False(Console.TipInfPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(EPcsdkErrorCode.Success, "title: ShowAdVideoCall, message: ---------> 成功 <-----------rewarded")]
    [InlineData(EPcsdkErrorCode.click, "title: ShowAdVideoCall, message: ---------> 点击了 <-----------模拟结果：click")]
    public void AnAdResultGoesToTheLogsNotTheTipPanel(EPcsdkErrorCode code, string line)
    {
        Console.GameObject.GetComponentInChildren<SimulatedResultPicker>()!.Choose("ShowAdVideo_Mobile", code);
        // The earlier tip is kept for comparison: once the log line has arrived, the panel must
        // still show the same text.
        var tipBefore = TipText;
        Console.ShowAdVideo_Mobile();
        TypeInto(Field(Console.inputPanel!.Transform, "bg/InputField"), "video-1");
        Click(Console.inputPanel.Transform, "bg/StarButton");

        WaitForLog(line);
        Assert.Equal(tipBefore, TipText);
        Assert.Equal("video-1", Assert.Single(HostCalls("ShowAdVideo_Mobile")).Arguments[0]);
    }

    [Fact]
    public void ACancelledAccountClosureResultShowsItsCodeAndASuccessfulOneLogsInAgain()
    {
        Console.AccountCancelCallBack(EPcsdkErrorCode.Failed, "no");
        Assert.Equal("AccountCancelCallBack:----------------------code:Failed----msg:no", TipText);
        Assert.Empty(HostCalls("Login"));

        Console.AccountCancelCallBack(EPcsdkErrorCode.Success, "yes");
        Assert.Single(HostCalls("Login"));
        // A successful closure writes no tip of its own and starts a login instead. No frame has
        // run since, so the login's answer cannot have replaced the earlier text yet.
        Assert.Equal("AccountCancelCallBack:----------------------code:Failed----msg:no", TipText);
    }

    [Fact]
    public void AKickOffNoticeIsAcknowledgedOnlyWhenItSucceeded()
    {
        // The notice is pushed from the library's side, and its msg value comes back as the
        // argument of the acknowledgement.
        SimulatedAndroid.HostActivity.Push(new HostAnswer("CpKickOffCallBackWith", 0, "{\"msg\":\"kick-1\"}"));
        WaitForTip("上报踢玩家下线结果成功");
        Assert.Equal("kick-1", Assert.Single(HostCalls("CpKickOffCallBackWithResult")).Arguments[0]);

        // The failed notice is handed straight to the handler. It changes the tip but must not add
        // a second acknowledgement.
        Console.OnCpKickOff(EPcsdkErrorCode.Failed, "kick-2");
        Assert.Equal("CpKickOffCallBackWithResultCall:---------> 上报踢玩家下线结果失败<-----------msg:kick-2", TipText);
        Assert.Single(HostCalls("CpKickOffCallBackWithResult"));
    }
}
