/*
 * Pins down how PlayerOptions.Parse turns the player's arguments into settings: defaults, both
 * ways to write a value, flags, and the exact message for each bad command line. Two further tests
 * hold the option table against the help text and the README, so an option added to the table must
 * be documented in both. Parsing needs no loop or window, so the tests share no state and need no
 * clean-up.
 */
using System.Text.RegularExpressions;
using Engine;
using Player;
using TestSupport;

namespace Player.Tests;

public class PlayerOptionsTests
{
    [Fact]
    public void WithoutOptionsThePlayerOpensAWindowOnAndroidWithThePerUserDataFolder()
    {
        var options = PlayerOptions.Parse([]);

        // This relies on PlayerOptions comparing by value. A changed default would alter both
        // sides alike, so the assertions below name the important defaults one by one.
        Assert.Equal(new PlayerOptions(), options);
        Assert.False(options.Headless);
        Assert.Equal(0, options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Equal(RuntimePlatform.Android, options.Platform);
        Assert.True(Path.IsPathRooted(options.DataPath));
        Assert.Equal("KestleLauncher", Path.GetFileName(options.DataPath));
        Assert.False(options.ShowConsole);
        Assert.Equal(RunUntil.Quit, options.Until);
        Assert.False(options.AcceptDownload);
    }

    [Fact]
    public void UnattendedRunOptionsAreReadWithTheOthers()
    {
        var options = PlayerOptions.Parse(["--headless", "--until", "game-root", "--accept-download", "--console", "--fps=0"]);

        // Comparing the whole object also catches an option that changes a property it should
        // leave alone.
        Assert.Equal(new PlayerOptions { Headless = true, Until = RunUntil.GameRoot, AcceptDownload = true, ShowConsole = true, Fps = 0 }, options);
    }

    [Fact]
    public void HostsAndTrustedCertificatesAreReadForAServerOfOnesOwn()
    {
        var options = PlayerOptions.Parse(["--server", "127.0.0.1:5001", "--content=cdn.kestle.test:8443", "--trust-cert", "a.pem", "--trust-cert", "b.pem"]);

        Assert.Equal("127.0.0.1:5001", options.Server);
        Assert.Equal("cdn.kestle.test:8443", options.Content);
        // A repeated --trust-cert adds to the list and does not replace the earlier path. The
        // paths keep their order and are made absolute, while the hosts above stay as typed.
        Assert.Equal([Path.GetFullPath("a.pem"), Path.GetFullPath("b.pem")], options.TrustCertPaths);
    }

    [Fact]
    public void TheHelpTextListsEveryOptionWithItsValueHelpAndDefault()
    {
        // An entry may be wrapped over several lines of the help text, so each run of whitespace
        // becomes one space before the search.
        var help = Regex.Replace(PlayerOptions.HelpText, @"\s+", " ");

        // An option that takes a value must name its default; a flag may leave it out, and the
        // expected text below then has no default part.
        Assert.All(PlayerOptions.Table.Where(option => !option.IsFlag), option => Assert.False(string.IsNullOrEmpty(option.Default), $"{option.Name} names no default."));
        Assert.All(PlayerOptions.Table, option =>
            Assert.Contains($" {option.Usage} {option.Help}{(option.Default is null ? "" : $" (default: {option.Default})")} ", help));
    }

    [Fact]
    public void TheReadmeDocumentsExactlyTheOptionsOfTheTable()
    {
        var readme = File.ReadAllText(RepositoryFolder.PathOf("README.md"));
        // Takes what lies between this heading and the next one of the same level. If either
        // heading is missing, the match fails, the section is empty and the comparison below fails
        // too.
        var section = Regex.Match(readme, @"^## Player options$(.*?)^## ", RegexOptions.Multiline | RegexOptions.Singleline).Groups[1].Value;
        // Reads the name at the start of a table row: a row whose first cell begins with `--frames
        // gives --frames, and whatever follows the name is ignored.
        var documented = Regex.Matches(section, @"^\| `(--[a-z-]+)", RegexOptions.Multiline).Select(match => match.Groups[1].Value);

        // Both lists are sorted, so the README may order its rows freely, but a missing, extra or
        // doubled row fails.
        Assert.Equal(PlayerOptions.Table.Select(option => option.Name).Order(), documented.Order());
    }

    [Fact]
    public void OptionsTakeTheirValueAfterASpaceOrAnEqualsSign()
    {
        // Each array element is one argument, so the space inside the --data value belongs to the
        // path and does not split it.
        var options = PlayerOptions.Parse(["--frames", "30", "--screenshot=shots/s.png", "--platform", "PC", "--data=/tmp/kestle data"]);

        Assert.Equal(30, options.Frames);
        // A relative screenshot path is resolved against the current directory.
        Assert.Equal(Path.GetFullPath("shots/s.png"), options.ScreenshotPath);
        Assert.Equal(RuntimePlatform.PC, options.Platform);
        Assert.Equal("/tmp/kestle data", options.DataPath);
    }

    /// <summary>
    /// A rate of 0 is a value of its own and must not fall back to 60 as if nothing had been given.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 60)]
    [InlineData(new[] { "--fps", "0" }, 0)]
    [InlineData(new[] { "--fps=144", "--headless" }, 144)]
    public void FrameRateIsSixtyUnlessSet(string[] args, int expected)
    {
        Assert.Equal(expected, PlayerOptions.Parse(args).Fps);
    }

    /// <summary>
    /// Names are read whatever their case: WebGL is accepted here although the error message lists
    /// webgl, and PC is used in capitals above.
    /// </summary>
    [Theory]
    [InlineData("android", RuntimePlatform.Android)]
    [InlineData("pc", RuntimePlatform.PC)]
    [InlineData("ios", RuntimePlatform.IOS)]
    [InlineData("WebGL", RuntimePlatform.WebGL)]
    public void PlatformsAreNamedAsOnTheCommandLine(string name, RuntimePlatform expected)
    {
        Assert.Equal(expected, PlayerOptions.Parse(["--platform", name]).Platform);
    }

    /// <summary>
    /// A flag must not take the argument after it, and --help must not stop the other options from
    /// being read.
    /// </summary>
    [Fact]
    public void FlagsAreReadAnywhereOnTheLine()
    {
        var options = PlayerOptions.Parse(["--frames", "120", "--headless", "--help"]);

        Assert.True(options.Headless);
        Assert.True(options.ShowHelp);
        Assert.Equal(120, options.Frames);
    }

    /// <summary>
    /// The rows go from single values to combinations. An argument that starts with two dashes is
    /// never taken as a value, so --screenshot followed by --frames lacks one, whereas -3 is taken
    /// and then fails the range check. A number too large for an int gets the same message as a
    /// word, and an empty value after the equals sign counts as missing. The range rows sit right
    /// at the edge, such as 1001 for a limit of 1000. The later rows hold options that are valid
    /// alone but exclude each other.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value.")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of frames above 0, not '0'.")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number of frames above 0, not '-3'.")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number of frames above 0, not 'ten'.")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number of frames above 0, not '99999999999'.")]
    [InlineData(new[] { "--platform", "xbox" }, "--platform is one of android, pc, ios, webgl, not 'xbox'.")]
    [InlineData(new[] { "--screenshot", "--frames", "3" }, "--screenshot needs a value.")]
    [InlineData(new[] { "--data=" }, "--data needs a value.")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value.")]
    [InlineData(new[] { "--headless", "--screenshot", "s.png" }, "--screenshot needs a window, so it cannot be used with --headless.")]
    [InlineData(new[] { "--fps", "-1" }, "--fps needs a whole number from 0 to 1000, not '-1'.")]
    [InlineData(new[] { "--fps", "1001" }, "--fps needs a whole number from 0 to 1000, not '1001'.")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'.")]
    [InlineData(new[] { "--no-console" }, "Unknown option '--no-console'.")]
    [InlineData(new[] { "--until", "camp" }, "--until takes game-root, not 'camp'.")]
    [InlineData(new[] { "--until" }, "--until needs a value.")]
    [InlineData(new[] { "--console=on" }, "--console takes no value.")]
    [InlineData(new[] { "--content", "cdn.test/Kestle" }, "--content needs a host with an optional :port, such as 127.0.0.1:5001, not 'cdn.test/Kestle'.")]
    [InlineData(new[] { "--reply-status", "99" }, "--reply-status needs an HTTP status from 100 to 599, not '99'.")]
    [InlineData(new[] { "--reply-status", "503", "--server", "example.com" }, "--reply-status scripts the dev server inside the player, so it cannot be used with --server.")]
    [InlineData(new[] { "--until", "game-root", "--empty-scene" }, "--until game-root waits for the launch, which the empty scene does not run, so it cannot be used with --empty-scene.")]
    [InlineData(new[] { "--scene", "sdk-console", "--until=game-root" }, "--until game-root waits for the launch, which the SDK console does not run, so it cannot be used with --scene sdk-console.")]
    [InlineData(new[] { "game.apk" }, "Unexpected argument 'game.apk'; options start with --.")]
    public void ABadCommandLineGetsAClearMessage(string[] args, string expected)
    {
        // Assert.Throws accepts only this exact exception type, and the whole message is compared,
        // so any change of wording must be made here too.
        Assert.Equal(expected, Assert.Throws<PlayerOptionsException>(() => PlayerOptions.Parse(args)).Message);
    }
}
