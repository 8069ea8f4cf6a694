using AssetPackages.Tests.Support;
using Engine;
using Packer;
using TestSupport;

namespace AssetPackages.Tests;

/// <summary>The packer: layouts, determinism, the scrambled code package read back through the package system, bad content.</summary>
public sealed class PackerTests : PackageTest
{
    private string Content => Path.Combine(Loop.Root, "content");

    /// <summary>
    /// Not created here, so a test can take the folder's absence as proof that nothing was written.
    /// </summary>
    private string Output => Path.Combine(Loop.Root, "out");

    [Fact]
    public void WritesBothPackagesInEveryPlatformLayoutWithTheVersionWrittenLast()
    {
        SampleContent.WriteVersion1(Content);
        ContentPacker.Pack(new PackOptions(Content, Output, "12", "7", PackPlatforms.All));
        // A sample from each layout, not a full listing. Android and IPhone give a version its own
        // folder, WebGL puts both packages into one Bundle folder with the version only in file
        // names, and PC has no Kestle/Release prefix.
        string[] expected =
        [
            "Kestle/Release/Android/Bundle/12/DefaultPackage.version",
            "Kestle/Release/Android/Dll/7/DllPackage_7.json",
            "Kestle/Release/IPhone/Bundle/12/DefaultPackage_12.hash",
            "Kestle/Release/IPhone/Dll/7/DllPackage.version",
            "Kestle/Release/WebGL/Bundle/DefaultPackage_12.json",
            "Kestle/Release/WebGL/Bundle/DllPackage_7.json",
            "PC/12/DefaultPackage.version",
            "PC/Dll/7/DllPackage.version",
        ];
        Assert.All(expected, file => Assert.True(File.Exists(Path.Combine(Output, file)), file));
        // The comparison is exact, so the version file holds the bare digits without a line break.
        Assert.Equal("12", File.ReadAllText(Path.Combine(Output, "Kestle/Release/Android/Bundle/12/DefaultPackage.version")));
        Assert.Empty(Directory.GetFiles(Output, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void TheSameContentAlwaysGivesTheSameBundles()
    {
        SampleContent.WriteVersion1(Content);
        var first = ContentPacker.Build(new PackOptions(Content, Output, "1", "1"));
        // Only the resource version differs from the first build, so equal keys show that the
        // version does not enter into the bundle names.
        var second = ContentPacker.Build(new PackOptions(Content, Output, "2", "1"));
        Assert.Equal(first.Resources.Bundles.Keys.Order(), second.Resources.Bundles.Keys.Order());
        Assert.False(Directory.Exists(Output));
    }

    [Fact]
    public void TheCodePackageListsItsImagesAndStoresThemScrambledForTheLoaderToRestore()
    {
        SampleContent.WriteVersion1(Content);
        // The last assertion needs WriteVersion1 to store this same assembly as the code image.
        var original = File.ReadAllBytes(typeof(SampleContent).Assembly.Location);
        // An image under Code/Metadata must end up in the manifest's aotDll list and not in
        // hotDll.
        SampleContent.Write(Content, "Code/Metadata/Aot.dll", File.ReadAllBytes(typeof(PackageSystem).Assembly.Location));
        var code = ContentPacker.Pack(new PackOptions(Content, Output, "1", "3", PackPlatforms.PC)).Code;
        Assert.NotNull(code.Manifest.FindAsset(HotUpdateManifest.Name));

        // The PC folder is what ships inside the application: read it back offline.
        var builtin = BuiltinFileQuery.PackageFolder(code.Manifest.PackageName);
        Directory.CreateDirectory(builtin);
        // The packed folder is flat, so copying its files by name reproduces it completely for
        // offline mode.
        foreach (var file in Directory.GetFiles(Path.Combine(Output, "PC/Dll/3")))
            File.Copy(file, Path.Combine(builtin, Path.GetFileName(file)));
        var package = PackageSystem.CreatePackage(code.Manifest.PackageName);
        Assert.Equal(OperationStatus.Succeeded, Wait(package.InitializeAsync(new OfflinePlayModeParameters())).Status);
        Assert.Equal("3", package.GetPackageVersion());
        var manifestText = Wait(package.LoadAssetAsync<TextAsset>(HotUpdateManifest.Name)).GetAssetObject<TextAsset>()!.Text;
        // The list of images parses straight from the loaded text; only the images themselves need
        // restoring.
        var manifest = HotUpdateManifest.FromJson(manifestText);
        Assert.Equal([SampleContent.CodeImageName], manifest.hotDll);
        Assert.Equal(["Aot.dll"], manifest.aotDll);
        // DeCode works in place, so it is given a copy and the loaded asset's own bytes stay as
        // they were.
        var stored = Wait(package.LoadAssetAsync<TextAsset>(SampleContent.CodeImageName)).GetAssetObject<TextAsset>()!.Bytes.ToArray();
        // Without this check the test would also pass if the packer stored the image unscrambled
        // and DeCode changed nothing.
        Assert.NotEqual(original, stored);
        GameTools.DeCode(stored);
        Assert.Equal(original, stored);
    }

    [Fact]
    public void ThePCBuildUpdatesFromTheLocalFoldersOfItsLayoutWithEveryCheckOfADownload()
    {
        SampleContent.WriteVersion1(Content);
        var resources = ContentPacker.Pack(new PackOptions(Content, Output, "6", "2", PackPlatforms.PC)).Resources;
        var root = Path.Combine(Output, "PC", "6");
        var package = PackageSystem.CreatePackage(resources.Manifest.PackageName);
        var init = package.InitializeAsync(new HostPlayModeParameters { RemoteServices = new RootRemoteServices(root) });
        Assert.Equal(OperationStatus.Succeeded, Wait(init).Status);

        Assert.Equal("6", Wait(package.RequestPackageVersionAsync()).PackageVersion);
        Assert.Equal(OperationStatus.Succeeded, Wait(package.UpdatePackageManifestAsync("6")).Status);
        var downloader = package.CreateResourceDownloader(10, 0);
        downloader.BeginDownload();
        Assert.Equal(OperationStatus.Succeeded, Wait(downloader).Status);
        Assert.Equal(SampleContent.HelloV1, Wait(package.LoadAssetAsync<TextAsset>("Texts/Hello")).GetAssetObject<TextAsset>()!.Text);

        // A local file that does not match its manifest is refused like a download.
        var bundle = resources.Manifest.BundleOf("Images/atlas");
        File.WriteAllBytes(Path.Combine(root, bundle.FileName), new byte[bundle.Size]);
        File.Delete(Path.Combine(PackageSystem.CacheRoot, resources.Manifest.PackageName, "Bundles", bundle.FileName));
        var refetch = package.CreateResourceDownloader(10, 0);
        refetch.BeginDownload();
        Assert.Equal(OperationStatus.Failed, Wait(refetch).Status);
        Assert.Contains("does not match the manifest's hash", refetch.Error);
        Assert.False(File.Exists(Path.Combine(PackageSystem.CacheRoot, resources.Manifest.PackageName, "Bundles", bundle.FileName)));
    }

    [Fact]
    public void TheLoadOrderFileDecidesTheOrderOfTheCodeImages()
    {
        SampleContent.WriteVersion1(Content);
        SampleContent.Write(Content, "Code/A.dll", File.ReadAllBytes(typeof(PackageSystem).Assembly.Location));
        // Names only one of the two images, so the test also shows that an unlisted image, here
        // A.dll, follows the listed ones.
        SampleContent.Write(Content, "Code/load-order.txt", SampleContent.CodeImageName + "\n");
        var code = ContentPacker.Build(new PackOptions(Content, Output, "1", "1")).Code;
        // The images start at index 1; the entry at index 0 is not one of them.
        Assert.Equal(SampleContent.CodeImageName, code.Manifest.Assets[1].Location);
        Assert.Equal("A.dll", code.Manifest.Assets[2].Location);
    }

    public static TheoryData<string, string[], string> BadContent => new()
    {
        { "no Code folder", ["-Code"], "needs the folders 'Resources' and 'Code'" },
        { "template not JSON", ["Resources/Bad.template={"], "is not valid JSON" },
        { "template vector", ["Resources/Bad.template={\"name\":\"x\",\"scale\":[1,2]}"], "of the wrong size" },
        { "image not PNG", ["Resources/Bad.png=not an image"], "'Bad.png' is not a PNG image" },
        { "region outside", ["Resources/Images/atlas.regions.json=[{\"name\":\"far\",\"x\":30,\"y\":0,\"width\":8,\"height\":8}]"], "The region 'far' of 'Images/atlas.png' lies outside" },
        { "two files, one location", ["Resources/Texts/Hello.json={}"], "both give the location 'Texts/Hello'" },
        { "code image not an assembly", ["Code/Fake.dll=MZ not really"], "'Fake.dll' is not a .NET assembly" },
        { "load order names nothing", ["Code/load-order.txt=Missing.dll"], "names 'Missing.dll'" },
        { "no game root", ["-Resources/GameRoot.template"], "cannot launch: it lacks the game root template (Resources/GameRoot.template)." },
        { "game root not a template", ["-Resources/GameRoot.template", "Resources/GameRoot.json={}"], "it lacks the game root template" },
        { "no shader-variant list", ["-Resources/" + SampleContent.ShaderVariantsFile], "it lacks the shader-variant list (a text at 'Assets/RAW/Shaders/colllect.shadervariants'" },
        { "no code image", ["-Code/" + SampleContent.CodeImageName], "it lacks a code image (Code/*.dll)." },
        { "none of the three", ["-Resources/GameRoot.template", "-Resources/Assets", "-Code/" + SampleContent.CodeImageName], "it lacks the game root template (Resources/GameRoot.template), the shader-variant list" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void BadContentFailsWithAClearMessageANonZeroExitAndNothingWritten(string what, string[] changes, string message)
    {
        SampleContent.WriteVersion1(Content);
        foreach (var change in changes)
        {
            if (change.StartsWith('-') && File.Exists(Path.Combine(Content, change[1..])))
                File.Delete(Path.Combine(Content, change[1..]));
            else if (change.StartsWith('-'))
                Directory.Delete(Path.Combine(Content, change[1..]), recursive: true);
            else
                SampleContent.Write(Content, change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);
        }

        var (code, output, error) = RunCommand(Content, Output, "--res-version", "1", "--dll-version", "1");
        Assert.True(code == 1, what);
        Assert.Contains(message, error);
        Assert.DoesNotContain("packed", output);
        Assert.False(Directory.Exists(Output));
    }

    /// <summary>
    /// Exit code 2 means the command line itself cannot be used: no folders, a missing
    /// --dll-version or an unknown platform. Code 1 means it was understood but the packing was
    /// refused: the version "1.0" or an empty one, which are not runs of digits, or a content
    /// folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData(2, "--res-version", "1", "--dll-version", "1")]
    [InlineData(2, "content", "out", "--res-version", "1")]
    [InlineData(2, "content", "out", "--res-version", "1", "--dll-version", "1", "--platform", "amiga")]
    [InlineData(1, "content", "out", "--res-version", "1.0", "--dll-version", "1")]
    [InlineData(1, "content", "out", "--res-version", "", "--dll-version", "1")]
    [InlineData(1, "missing-folder", "out", "--res-version", "1", "--dll-version", "1")]
    public void BadArgumentsAreRefusedWithANonZeroExit(int expected, params string[] args)
    {
        SampleContent.WriteVersion1(Content);
        // Attribute arguments must be constants, so the rows use placeholder words that are
        // swapped here for paths below this test's root; other arguments pass through unchanged.
        var resolved = args.Select(a => a switch { "content" => Content, "out" => Output, "missing-folder" => Path.Combine(Loop.Root, "none"), _ => a }).ToArray();
        Assert.Equal(expected, RunCommand(resolved).Code);
        Assert.False(Directory.Exists(Output));
    }

    [Fact]
    public void TheCommandReportsItsProgressAndPacks()
    {
        SampleContent.WriteVersion1(Content);
        var (code, output, _) = RunCommand(Content, Output, "--res-version", "4", "--dll-version", "5", "--platform", "android,webgl");
        Assert.Equal(0, code);
        // The text stops after the slash, so the check does not depend on how many bundles the
        // sample content gives.
        Assert.Contains("DefaultPackage 4: bundle 1/", output);
        Assert.Contains("packed DefaultPackage 4", output);
        Assert.True(File.Exists(Path.Combine(Output, "Kestle/Release/WebGL/Bundle/DllPackage.version")));
        // The PC folder must be absent because --platform named only android and webgl.
        Assert.False(Directory.Exists(Path.Combine(Output, "PC")));
    }

    /// <summary>
    /// Runs the command inside the test process with string writers in place of the console, so
    /// that normal and error output can be checked separately along with the exit code.
    /// </summary>
    private static (int Code, string Output, string Error) RunCommand(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = PackerCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
