/*
 * Compiles small C# sources into assembly images at run time, hands them to CodePackageRuntime and
 * checks which assemblies and types it then reports. The runtime is static, so packages and event
 * handlers outlive a test; several tests therefore call BeginLaunch first, and the event tests
 * unsubscribe in a finally block. Loading a name that the current launch already holds counts as a
 * rerun: it ends that launch and starts the next one. The compiled types are unknown to this
 * project, so their members are reached by reflection.
 */
using System.Reflection;
using CodeRuntime.Tests.Support;
using Engine;
using TestSupport;

namespace CodeRuntime.Tests;

public sealed class CodePackageLoadingTests
{
    /// <summary>
    /// Turns counts Update calls, which lets a test read how often the engine ran the component.
    /// The file-scoped namespace also covers text appended to this source.
    /// </summary>
    private const string SpinnerSource = """
        namespace Game;
        public class Spinner : Engine.Component
        {
            public int Turns;
            protected override void Update() => Turns++;
        }
        """;

    /// <summary>
    /// Compiled into an assembly of its own, so that ScoreBoardSource has to bind to it across
    /// packages.
    /// </summary>
    private const string RulesSource = """
        namespace Game.Rules;
        public static class Scoring
        {
            public static int Bonus => 7;
        }
        """;

    private const string ScoreBoardSource = """
        namespace Game;
        public class ScoreBoard : Engine.Component
        {
            public int Score => Game.Rules.Scoring.Bonus * 6;
        }
        """;

    [Fact]
    public void LoadedComponentRunsOnTheEngineLoop()
    {
        using var loop = new TestLoop();
        CodePackageRuntime.LoadCodePackage(TestAssemblyCompiler.Compile("Loading.Spinner", SpinnerSource));
        var type = CodePackageRuntime.FindType("Game.Spinner")!;

        var component = new GameObject("spinner").AddComponent(type);
        // Three steps make three Update calls, so Turns goes from 0 to 3.
        loop.Step(3);

        Assert.Equal(3, (int)type.GetField("Turns")!.GetValue(component)!);
    }

    [Fact]
    public void ARerunLoadsTheSameNameAgainAndFindsOnlyTheNewTypes()
    {
        var first = CodePackageRuntime.LoadCodePackage(TestAssemblyCompiler.Compile("Loading.Rerun", SpinnerSource));
        // The appended class lands in the file-scoped namespace, hence Game.Added below. It also
        // shows that the lookup sees the second image and not a cached first one.
        var second = CodePackageRuntime.LoadCodePackage(TestAssemblyCompiler.Compile("Loading.Rerun", SpinnerSource + "\npublic class Added : Engine.Component { }"));

        Assert.NotSame(first, second);
        // The second load dropped whatever was loaded before it, the first assembly included, so
        // exactly one is left.
        Assert.Equal([second], CodePackageRuntime.LoadedAssemblies);
        Assert.Same(second, CodePackageRuntime.FindType("Game.Spinner")!.Assembly);
        Assert.NotNull(CodePackageRuntime.FindType("Game.Added"));
    }

    [Fact]
    public void APackageBindsToTheDependencyLoadedInItsOwnLaunch()
    {
        var rules = TestAssemblyCompiler.Compile("Loading.Rules", RulesSource);
        // The rules image is passed as a compile reference; the same bytes are loaded below, so
        // the reference resolves by name at run time.
        var board = TestAssemblyCompiler.Compile("Loading.Board", ScoreBoardSource, rules);
        using var loop = new TestLoop();

        // In the second pass, loading the rules again is what starts a new launch; the board then
        // joins it.
        foreach (var launch in new[] { 1, 2 })
        {
            var loadedRules = CodePackageRuntime.LoadCodePackage(rules);
            CodePackageRuntime.LoadCodePackage(board);
            var component = new GameObject("board" + launch).AddComponent(CodePackageRuntime.FindType("Game.ScoreBoard")!);

            // Reading Score makes the board call into the rules package: 7 * 6 = 42. A dependency
            // that could not be bound would throw here.
            Assert.Equal(42, (int)component.GetType().GetProperty("Score")!.GetValue(component)!);
            // LoadedAssemblies keeps load order, and a count of 2 in the second pass shows that
            // the first pass's pair is gone.
            Assert.Same(loadedRules, CodePackageRuntime.LoadedAssemblies[0]);
            Assert.Equal(2, CodePackageRuntime.LoadedAssemblies.Count);
        }
    }

    [Fact]
    public void BeginLaunchForgetsTheEarlierPackages()
    {
        CodePackageRuntime.LoadCodePackage(TestAssemblyCompiler.Compile("Loading.Forgotten", SpinnerSource));

        CodePackageRuntime.BeginLaunch();

        Assert.Empty(CodePackageRuntime.LoadedAssemblies);
        Assert.Null(CodePackageRuntime.FindType("Game.Spinner"));
    }

    /// <summary>
    /// The rows cover a qualified name with and without a space after the comma, one with version
    /// and culture, an existing type asked for under another assembly's name, and a type that does
    /// not exist.
    /// </summary>
    [Theory]
    [InlineData("Game.Spinner, Loading.Qualified", true)]
    [InlineData("Game.Spinner,Loading.Qualified, Version=0.0.0.0, Culture=neutral", true)]
    [InlineData("Game.Spinner, Some.Other.Package", false)]
    [InlineData("Game.Missing", false)]
    public void TypesAreFoundByFullOrQualifiedName(string typeName, bool found)
    {
        CodePackageRuntime.BeginLaunch();
        CodePackageRuntime.LoadCodePackage(TestAssemblyCompiler.Compile("Loading.Qualified", SpinnerSource));

        Assert.Equal(found, CodePackageRuntime.FindType(typeName) is not null);
    }

    [Fact]
    public void LoadingRaisesTheLoadedEventWithTheAssembly()
    {
        var seen = new List<Assembly>();
        void Record(Assembly assembly) => seen.Add(assembly);
        CodePackageRuntime.CodePackageLoaded += Record;
        try
        {
            var loaded = CodePackageRuntime.LoadCodePackage(TestAssemblyCompiler.Compile("Loading.Event", SpinnerSource));
            Assert.Equal([loaded], seen);
        }
        finally
        {
            // The event is static, so a handler left behind would go on recording the loads of
            // later tests.
            CodePackageRuntime.CodePackageLoaded -= Record;
        }
    }

    [Fact]
    public void ARerunEndsTheEarlierLaunchAndNamesItsPackages()
    {
        CodePackageRuntime.BeginLaunch();
        var first = CodePackageRuntime.LoadCodePackage(TestAssemblyCompiler.Compile("Loading.Ended", SpinnerSource));
        var ended = new List<IReadOnlyList<Assembly>>();
        void Record(IReadOnlyList<Assembly> assemblies) => ended.Add(assemblies);
        // Subscribed only after BeginLaunch and the first load, so the list can hold nothing but
        // what the rerun raises.
        CodePackageRuntime.LaunchEnded += Record;
        try
        {
            CodePackageRuntime.LoadCodePackage(TestAssemblyCompiler.Compile("Loading.Ended", SpinnerSource));
            Assert.Equal([first], Assert.Single(ended));
        }
        finally
        {
            CodePackageRuntime.LaunchEnded -= Record;
        }
    }

    /// <summary>
    /// Pairs each damage with both values of checkedAhead, 7 * 2 = 14 cases, because a load must
    /// refuse the image whether or not it was inspected before.
    /// </summary>
    public static TheoryData<string, bool> Damages()
    {
        var damages = new TheoryData<string, bool>();
        foreach (var damage in new[] { "empty", "noise", "half", "headers only", "metadata signature", "section past the end", "native code" })
        {
            damages.Add(damage, false);
            damages.Add(damage, true);
        }

        return damages;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedImageIsRefusedAndLoadsNothing(string damage, bool checkedAhead)
    {
        CodePackageRuntime.BeginLaunch();
        var image = ImageDamage.Apply(damage, TestAssemblyCompiler.Compile("Loading.Damaged", SpinnerSource));
        // InspectAhead stands outside Assert.Throws, so it must not throw on a damaged image; the
        // refusal has to come from the load.
        if (checkedAhead)
            CodePackageRuntime.InspectAhead(image);

        Assert.Throws<BadImageFormatException>(() => CodePackageRuntime.LoadCodePackage(image));
        Assert.Empty(CodePackageRuntime.LoadedAssemblies);
    }

    [Fact]
    public void AnImageCheckedAheadLoads()
    {
        CodePackageRuntime.BeginLaunch();
        var image = TestAssemblyCompiler.Compile("Loading.Ahead", SpinnerSource);
        // The same array goes to both calls, so the load can meet an image that was already
        // inspected.
        CodePackageRuntime.InspectAhead(image);

        Assert.Equal("Loading.Ahead", CodePackageRuntime.LoadCodePackage(image).GetName().Name);
        Assert.NotNull(CodePackageRuntime.FindType("Game.Spinner"));
    }
}
