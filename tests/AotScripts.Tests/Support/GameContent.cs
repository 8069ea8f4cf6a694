using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using System.Text.Json;
using Engine;
using TestSupport;

namespace AotScripts.Tests.Support;

/// <summary>
/// A content folder in the packer's format whose game code is an assembly compiled in the test run: the code
/// image "Kestle.TestGame.dll" with the component <see cref="SpinnerType"/>, the metadata image of the engine, a
/// metadata image that is a superset of an assembly the process has built in, the template "GameRoot" that carries
/// the component, the shader-variant list, a text and an image with two regions.
/// </summary>
public static class GameContent
{
    public const string AssemblyName = "Kestle.TestGame";
    public const string CodeImage = AssemblyName + ".dll";
    public const string SpinnerType = "TestGame.Spinner";
    public const string Hello = "你好";
    public static readonly string MetadataImage = Path.GetFileName(typeof(GameObject).Assembly.Location);

    /// <summary>The metadata image of a newer build of <see cref="BuiltInAotName"/>: every type of the built-in one and one more.</summary>
    public const string SupersetImage = BuiltInAotName + ".dll";

    private const string BuiltInAotName = "Kestle.TestAot";
    private const string BuiltInAotSource = "namespace TestAot { public class Shared { public class Inner { } } }";
    private const string SupersetAotSource = BuiltInAotSource + " namespace TestAot { public class AddedLater { } }";

    /// <summary>The built-in side of <see cref="SupersetImage"/>, in the default context as a build ships it.</summary>
    private static readonly Lazy<Assembly> s_builtInAot = new(() =>
        AssemblyLoadContext.Default.LoadFromStream(new MemoryStream(TestAssemblyCompiler.Compile(BuiltInAotName, BuiltInAotSource))));

    public const string Source = """
        namespace TestGame;

        public class Spinner : Engine.Component
        {
            public string label = "";
            public int turns;
            public string labelAtAwake = "";

            protected override void Awake() => labelAtAwake = label;

            protected override void Update() => turns++;
        }
        """;

    public static byte[] CompiledImage() => TestAssemblyCompiler.Compile(AssemblyName, Source);

    public static void Write(string folder)
    {
        _ = s_builtInAot.Value;
        WriteFile(folder, "Resources/GameRoot.template", JsonSerializer.Serialize(new
        {
            name = "GameRoot",
            components = new[] { new { type = SpinnerType + ", " + AssemblyName, fields = new { label = "from the template" } } },
        }));
        WriteFile(folder, "Resources/" + UpdateStep_Finish.SHADER_VARIANTS_LOCATION + ".txt", "Standard ForwardBase");
        WriteFile(folder, "Resources/Texts/Hello.txt", Encoding.UTF8.GetBytes(Hello));
        WriteFile(folder, "Resources/Images/atlas.png", TinyPng.Create(32, 16));
        WriteFile(folder, "Resources/Images/atlas.regions.json", JsonSerializer.Serialize(new[]
        {
            new { name = "left", x = 0, y = 0, width = 16, height = 16 },
            new { name = "right", x = 16, y = 0, width = 16, height = 16 },
        }));
        WriteFile(folder, "Code/" + CodeImage, CompiledImage());
        WriteFile(folder, "Code/Metadata/" + MetadataImage, File.ReadAllBytes(typeof(GameObject).Assembly.Location));
        WriteFile(folder, "Code/Metadata/" + SupersetImage, TestAssemblyCompiler.Compile(BuiltInAotName, SupersetAotSource));
    }

    private static void WriteFile(string folder, string relative, string text) => WriteFile(folder, relative, Encoding.UTF8.GetBytes(text));

    private static void WriteFile(string folder, string relative, byte[] bytes)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
