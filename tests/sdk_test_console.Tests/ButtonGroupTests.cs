/*
 * Checks how console buttons are sorted into platform groups by name and tinted by group. The
 * first class calls the grouping functions directly with chosen names, and the second builds the
 * whole console scene and compares its buttons with the action list.
 */
using Engine;
using SdkTestConsole;

namespace sdk_test_console.Tests;

public class ButtonGroupTests
{
    /// <summary>
    /// The name is split at underscores and the second piece is matched with regard to case.
    /// Get_Plain_Android has "Plain" there and Odd_ has nothing, so both fall to PC. MobileIos
    /// mentions two platforms and goes to iOS, which is tested first.
    /// </summary>
    [Theory]
    [InlineData("Init", ButtonGroups.PC)]
    [InlineData("GetSdkId_Ios", ButtonGroups.IOS)]
    [InlineData("GetGAID_Android", ButtonGroups.ANDROID)]
    [InlineData("Share_Mobile", ButtonGroups.MOBILE)]
    [InlineData("Share_MobileIos", ButtonGroups.IOS)]
    [InlineData("Get_Plain_Android", ButtonGroups.PC)]
    [InlineData("Odd_", ButtonGroups.PC)]
    [InlineData("Case_ios", ButtonGroups.PC)]
    public void OnlyTheSecondPieceOfTheNameDecidesTheGroupIosFirst(string name, string group) => Assert.Equal(group, ButtonGroups.GroupOf(name));

    [Theory]
    [InlineData(ButtonGroups.PC, true)]
    [InlineData(ButtonGroups.ANDROID, true)]
    [InlineData(ButtonGroups.MOBILE, true)]
    [InlineData(ButtonGroups.IOS, false)]
    public void IosButtonsAreRedAndTheOthersWhite(string group, bool white) =>
        Assert.Equal(white ? Color.White : new Color(1, 0, 0, 1), ButtonGroups.ColorOf(group));
}

public class SceneGroupingTests : ConsoleTestBase
{
    [Fact]
    public void TheConsoleGroupsEveryListButtonAndTintsItsImageWhileEachStaysUsable()
    {
        // Equal totals show that no button was left out of the groups or entered twice.
        Assert.Equal(SdkConsoleScene.Actions.Count, Console.buttonDic.Values.Sum(list => list.Count));
        Assert.Equal(["GetIDEA_Ios", "GetIDFV_Ios", "GetSdkId_Ios", "LogoutAndSowLoginView_Ios", "PostSplashScreenEndSuccess_Ios"],
            Console.buttonDic[ButtonGroups.IOS].Select(button => button.Name).Order());
        Assert.All(Console.buttonDic[ButtonGroups.IOS], button => Assert.Equal(new Color(1, 0, 0, 1), button.TargetGraphic!.Color));
        Assert.All(Console.buttonDic[ButtonGroups.MOBILE], button => Assert.Equal(Color.White, button.TargetGraphic!.Color));
        Assert.All(Console.buttonDic.Values.SelectMany(list => list), button => Assert.True(button.Interactable));
        Assert.Contains("Pay", Console.buttonDic[ButtonGroups.PC].Select(button => button.Name));
    }

    [Fact]
    public void EachActionHasOneButtonNamedAfterIt()
    {
        var names = SdkConsoleScene.Actions.Select(action => action.Name).ToArray();
        // Adding or removing an action means changing this number. The next checks tie each name
        // to a button in the same order and to a public SdkDemo method without parameters.
        Assert.Equal(43, names.Length);
        Assert.Equal(names, Console.Panrt!.Children.Select(child => child.GameObject.Name));
        Assert.All(names, name => Assert.NotNull(typeof(SdkDemo).GetMethod(name, Type.EmptyTypes)));
    }
}
