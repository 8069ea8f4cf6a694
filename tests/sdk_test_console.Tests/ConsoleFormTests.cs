/*
 * Drives the console's role, payment, text input and share forms as a tester would and checks what
 * reaches the simulated Android library. A test opens a form through a console action, edits
 * fields or lists, clicks the confirm button and then reads the recorded host calls, the tip text
 * or the log. The base class prepares a reset library and a freshly built scene for each test, so
 * call counts start from a known state. Click and TypeInto run frames themselves, since input is
 * queued for the next frame.
 */
using System.Text.Json;
using Engine;
using SdkTestConsole;
using valousdk;

namespace sdk_test_console.Tests;

public class ConsoleFormTests : ConsoleTestBase
{
    /// <summary>
    /// Role actions and payment share this one panel, so its visible rows and buttons depend on
    /// which action opened it last.
    /// </summary>
    private InfoPanel Form => Console.infoPanel!;

    [Theory]
    [InlineData("EnterGame")]
    [InlineData("CreateRole")]
    [InlineData("RoleLevelUp")]
    public void RoleModeShowsOnlyTheRoleRowsAndItsButtonReportsTheEditedRoleOncePerClick(string action)
    {
        SdkConsoleScene.Actions.Single(a => a.Name == action).Run(Console);
        Loop.Step();

        Assert.False(Form.IsPay);
        Assert.False(Form.payBtn!.GameObject.ActiveSelf);
        Assert.True(Form.roleBtn!.GameObject.ActiveSelf);
        Assert.False(Form.Transform.Find("payText")!.GameObject.ActiveSelf);
        Assert.False(Form.shopInfo!.GameObject.ActiveSelf);
        Assert.Equal(["serverId", "serverName", "roleId", "roleName", "roleLevel"], Form.roleInputFields.Keys);
        Assert.Empty(Form.payInputFields);

        TypeInto(Form.roleInputFields["roleName"], "新名字");
        // The form stays open after reporting, so two clicks must give exactly two calls: the
        // handler is neither used up nor attached twice.
        Click(Form.roleBtn);
        Click(Form.roleBtn);

        var calls = HostCalls(action);
        Assert.Equal(2, calls.Count);
        // Just the role name was typed; the other values are the form's presets. The text is
        // compared exactly, so field order matters and Chinese characters must not be escaped.
        Assert.Equal("""{"serverId":"1","serverName":"火星服务器","roleId":"000001","roleName":"新名字","roleLevel":"1"}""", calls[0].Arguments[0]);
        Assert.True(Form.GameObject.ActiveSelf);
    }

    [Fact]
    public void PaymentModeShowsBothSectionsWithTheirLabelsAndThePayButtonSendsTheEditedRecords()
    {
        Console.Pay();
        Loop.Step();

        Assert.True(Form.IsPay);
        Assert.True(Form.payBtn!.GameObject.ActiveSelf);
        Assert.False(Form.roleBtn!.GameObject.ActiveSelf);
        Assert.True(Form.shopInfo!.GameObject.ActiveSelf);
        Assert.Equal("服务器ID:", Form.roleInfo!.GetChild(0).Find("Text")!.GameObject.GetComponent<Engine.UI.Label>()!.Text);
        Assert.Equal("支付回掉地址:", Form.shopInfo.GetChild(3).Find("Text")!.GameObject.GetComponent<Engine.UI.Label>()!.Text);
        Assert.Equal(["goodsId", "extraParams", "cpOrder", "callbackUrl"], Form.payInputFields.Keys);

        TypeInto(Form.payInputFields["goodsId"], "2000");
        TypeInto(Form.roleInputFields["roleLevel"], "9");
        Click(Form.payBtn);

        var call = Assert.Single(HostCalls("pay"));
        // The order record is the first argument and the role record the second. The edited role
        // is also expected in the log, as one complete line.
        using var order = JsonDocument.Parse((string)call.Arguments[0]!);
        Assert.Equal("2000", order.RootElement.GetProperty("goodsId").GetString());
        Assert.Equal("callbackUrl", order.RootElement.GetProperty("callbackUrl").GetString());
        Assert.Contains("\"roleLevel\":\"9\"", (string)call.Arguments[1]!);
        Assert.Contains(Logs.Entries, entry => entry.Message == """{"serverId":"1","serverName":"火星服务器","roleId":"000001","roleName":"测试玩家","roleLevel":"9"}""");
    }

    [Fact]
    public void EachPaymentGetsAGameOrderNumberFromTheTimeItWasOpened()
    {
        Console.Pay();
        var first = Form.payInputFields["cpOrder"].Text;
        // The number is the file time divided by 1000. File time counts 100-nanosecond ticks, so 3
        // milliseconds are 30000 ticks and move the number by 30. A gap under 0.1 milliseconds
        // could give the same number twice.
        Loop.WallClock.Advance(TimeSpan.FromMilliseconds(3));
        Console.Pay();
        var second = Form.payInputFields["cpOrder"].Text;

        Assert.Equal("cpOrderId_" + (Loop.WallClock.GetUtcNow().ToFileTime() / 1000), second);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void RoleModeAfterPaymentModeKeepsTheOrderButHidesIt()
    {
        Console.Pay();
        Console.EnterGame();
        Loop.Step();

        Assert.False(Form.shopInfo!.GameObject.ActiveSelf);
        // The panel was last opened for a role, so its button must report EnterGame and send
        // nothing of the payment prepared before.
        Click(Form.roleBtn!);
        Assert.Single(HostCalls("EnterGame"));
        Assert.Empty(HostCalls("pay"));
    }

    [Fact]
    public void TheCloseButtonHidesTheForm()
    {
        Console.EnterGame();
        Click(Form.Closebtn!);

        Assert.False(Form.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnEmptyInputShowsTheWarningForTwoSecondsOfGameTimeAndCallsNothing()
    {
        Console.OpenInnerBrowser_Mobile();
        var dialog = Console.inputPanel!;
        Assert.Equal("在中台配置浏览器id:", dialog.nameText!.Text);

        Click(dialog.startButton!);
        Assert.True(dialog.tipGame!.ActiveSelf);
        Loop.Step(1, 1.0);
        // The second click comes one second into the warning and must not prolong it. It is still
        // visible at 1.95 seconds and gone at 2.05, whereas a restarted delay would last until
        // 3.0.
        Click(dialog.startButton!);
        Loop.Step(1, 0.95);
        Assert.True(dialog.tipGame.ActiveSelf);
        Loop.Step(1, 0.1);

        Assert.False(dialog.tipGame.ActiveSelf);
        Assert.Empty(HostCalls("OpenInnerBrowser_Mobile"));
        Assert.True(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void APresetConfirmedUnchangedIsPassedOnAsItStands()
    {
        Console.GetGoogleSkuDetailsList_Android();
        Click(Console.inputPanel!.startButton!);

        // The comma-separated preset travels as a single argument; it is not split into pieces
        // here.
        Assert.Equal("110002,110003,110004,110005,110006,110007", Assert.Single(HostCalls("GetGoogleSkuDetailsList")).Arguments[0]);
        WaitForTip("获取Google订单成功");
    }

    /// <summary>
    /// Four pieces give a tip that names the count received and repeats the text. The row with
    /// empty text has no expected tip, so it checks just that nothing is called.
    /// </summary>
    [Theory]
    [InlineData("1,火星,000001,玩家", "ReportAccountInfo_Android:需要用逗号分开的5项，只收到4项：1,火星,000001,玩家")]
    [InlineData("", null)]
    public void AReportWithFewerThanFivePiecesShowsATipAndCallsNothing(string text, string? tip)
    {
        Console.ReportAccountInfo_Android();
        Console.inputPanel!.inputField!.Text = text;
        Click(Console.inputPanel.startButton!);

        Assert.Empty(HostCalls("ReportAccountInfo"));
        if (tip is not null)
            Assert.Equal(tip, TipText);
    }

    [Fact]
    public void AReportTakesTheFirstFivePiecesInOrder()
    {
        Console.ReportAccountInfo_Android();
        // Six pieces are accepted: the first five become separate arguments in order and "extra"
        // is dropped.
        Console.inputPanel!.inputField!.Text = "1,火星,000001,玩家,ext,extra";
        Click(Console.inputPanel.startButton!);

        Assert.Equal(["1", "火星", "000001", "玩家", "ext"], Assert.Single(HostCalls("ReportAccountInfo")).Arguments);
    }

    [Fact]
    public void TheOneLinkRequestNeedsTwoPiecesAndSendsThemWithTheAppsFlyerId()
    {
        Console.GetAppsflyerOneLinkUrl_Android();
        Console.inputPanel!.inputField!.Text = "only-one";
        Click(Console.inputPanel.startButton!);
        Assert.Empty(HostCalls("GetAppsflyerOneLinkUrl_Android"));
        Assert.StartsWith("GetAppsflyerOneLinkUrl_Android:需要用逗号分开的2项", TipText);

        Click(Console.inputPanel.startButton!);
        // Opening the form again puts the preset pair sub1,sub2 back in place of "only-one". The
        // two refused clicks made no call, so the one expected below comes from the next click,
        // with the id supplied by the simulated library.
        Console.GetAppsflyerOneLinkUrl_Android();
        Click(Console.inputPanel.startButton!);

        Assert.Equal("""{"value":"sim-af-uid", "sub1":"sub1", "sub2":"sub2"}""", Assert.Single(HostCalls("GetAppsflyerOneLinkUrl_Android")).Arguments[0]);
        WaitForTip("获取邀请链接成功");
    }

    [Fact]
    public void TheShareFormListsTheEnumerationsAndOneClickSharesOnceHoweverOftenItWasOpened()
    {
        // The form is opened three times before the single click. If each opening added another
        // handler, the one click would share three times and Assert.Single would fail.
        Console.Share_Mobile();
        Loop.Step();
        Console.Share_Mobile();
        Console.Share_Mobile();
        var form = Console.sharePanel!;
        Loop.Step();

        Assert.Equal(Enum.GetNames<SharePlatform>(), form.SharePlatformDropdown!.Options);
        Assert.Equal(["ValoUSDKShareTypeLink", "ValoUSDKShareTypeImage", "ValoUSDKShareTypeText"], form.ShareTypeDropdown!.Options);
        Assert.Equal("None", form.SharePlatformDropdown.SelectedText);

        // Value is a position in the option list, while the record must carry the enumeration's
        // own number. Position 3 is expected to arrive as WeChat and position 1 as the image type.
        form.SharePlatformDropdown.Value = 3;
        form.ShareTypeDropdown.Value = 1;
        TypeInto(form.title!, "标题");
        Click(form.StarButton!);

        var share = JsonDocument.Parse((string)Assert.Single(HostCalls("Share_Mobile")).Arguments[0]!).RootElement;
        Assert.Equal((int)SharePlatform.WeChat, share.GetProperty("sharePlatform").GetInt32());
        Assert.Equal((int)ShareType.ValoUSDKShareTypeImage, share.GetProperty("shareType").GetInt32());
        Assert.Equal("标题", share.GetProperty("title").GetString());
        WaitForLog("---------> 分享成功 <-----------");
    }

    [Fact]
    public void FacebookWithTextIsBuiltUnchangedForTheBindingToRefuse()
    {
        var form = Console.sharePanel!;
        Console.Share_Mobile();
        Loop.Step();
        ShareInfo? built = null;
        // Replacing the receiver captures the built record before it goes to the binding, so the
        // test sees what the form itself produces. This combination must leave the form unaltered.
        form.SetInfo(info => built = info);
        // The position is looked up by name, so the test does not depend on where the platform
        // stands in the list.
        form.SharePlatformDropdown!.Value = form.SharePlatformDropdown.Options.ToList().IndexOf("FaceBook");
        form.ShareTypeDropdown!.Value = 2;

        form.StartButtonOnclick();

        Assert.Equal(SharePlatform.FaceBook, built!.sharePlatform);
        Assert.Equal(ShareType.ValoUSDKShareTypeText, built.shareType);
    }

    [Fact]
    public void AButtonOfTheListClickedWithThePointerRunsItsActionOnce()
    {
        var button = Console.buttonDic[ButtonGroups.PC].Single(b => b.Name == "Pay");

        Click(button);

        Assert.True(Form.GameObject.ActiveSelf);
        Assert.True(Form.IsPay);
    }

    [Fact]
    public void AButtonFarDownTheListIsReachedWithTheWheel()
    {
        var button = Console.buttonDic[ButtonGroups.ANDROID].Single(b => b.Name == "GetChannelMsg_Android");
        var view = Console.Transform.Find("Panrt/Scroll_View")!.GameObject.GetComponent<Engine.UI.ScrollRect>()!;
        // The pointer has to be over the scroll view for the wheel to act on it. A scroll of -100
        // is far enough to stop at the end, which the offset check confirms before the button is
        // clicked where it is drawn.
        Loop.Backend.QueueInput(input =>
        {
            input.MoveMouse(view.GetComponent<Engine.UI.Image>()!.ScreenRect.Center);
            input.Scroll(-100);
        });
        Loop.Step();
        Assert.Equal(view.MaxOffset, view.Offset);

        Click(button);

        Assert.Equal("GetChannelMsg_Android:{}", TipText);
    }

    [Fact]
    public void TheAlbumActionPassesTheAlbumNameAndTheScreenshotPath()
    {
        Console.AddPicToAlbum_Mobile();

        var call = Assert.Single(HostCalls("AddPicToAlbum_Mobile"));
        Assert.Equal(SdkDemo.ALBUM_NAME, call.Arguments[1]);
        // The screenshot path is taken from the recorded call, so the tip is checked against the
        // path that was really passed on.
        Assert.Equal("imagePath:" + call.Arguments[0] + "-------------albumName:ValoUSDK", TipText);
    }
}
