using System.Text;
using System.Text.Json;
using Engine;
using TestSupport;

namespace AotScripts.Tests.Support;

/// <summary>
/// A content folder in the packer's format whose game code is an assembly compiled in the test run: the code
/// image "Kestle.TestGame.dll" with the component <see cref="SpinnerType"/>, the metadata image of the engine, the
/// template "GameRoot" that carries the component, a text and an image with two regions.
/// </summary>
public static class GameContent
{
    public const string AssemblyName = "Kestle.TestGame";
    public const string CodeImage = AssemblyName + ".dll";
    public const string SpinnerType = "TestGame.Spinner";
    public const string Hello = "你好";
    public static readonly string MetadataImage = Path.GetFileName(typeof(GameObject).Assembly.Location);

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
        WriteFile(folder, "Resources/GameRoot.template", JsonSerializer.Serialize(new
        {
            name = "GameRoot",
            components = new[] { new { type = SpinnerType + ", " + AssemblyName, fields = new { label = "from the template" } } },
        }));
        WriteFile(folder, "Resources/Texts/Hello.txt", Encoding.UTF8.GetBytes(Hello));
        WriteFile(folder, "Resources/Images/atlas.png", TinyPng.Create(32, 16));
        WriteFile(folder, "Resources/Images/atlas.regions.json", JsonSerializer.Serialize(new[]
        {
            new { name = "left", x = 0, y = 0, width = 16, height = 16 },
            new { name = "right", x = 16, y = 0, width = 16, height = 16 },
        }));
        WriteFile(folder, "Code/" + CodeImage, CompiledImage());
        WriteFile(folder, "Code/Metadata/" + MetadataImage, File.ReadAllBytes(typeof(GameObject).Assembly.Location));
    }

    private static void WriteFile(string folder, string relative, string text) => WriteFile(folder, relative, Encoding.UTF8.GetBytes(text));

    private static void WriteFile(string folder, string relative, byte[] bytes)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
