using System.Text;
using System.Text.Json;
using TestSupport;

namespace AssetPackages.Tests.Support;

/// <summary>
/// Content folders in the packer's format at two versions. Version 1: the template "GameRoot" (folder root), the
/// texts "Texts/Hello" and "Texts/Data", the image "Images/atlas" with regions "left" and "right", the shader-variant
/// list, and the test assembly as a code image. Version 2 changes "Texts/Hello", drops "Images", adds "Extra/Added" and keeps the rest.
/// </summary>
public static class SampleContent
{
    public const string HelloV1 = "你好，版本一";
    public const string HelloV2 = "你好，版本二";
    public static readonly byte[] DataBytes = [0, 1, 2, 250, 251, 252];
    public const string ShaderVariantsFile = "Assets/RAW/Shaders/colllect.shadervariants.txt";
    public static readonly string CodeImageName = Path.GetFileName(typeof(SampleContent).Assembly.Location);

    /// <summary>
    /// Only doubled braces interpolate here, so the JSON's own braces stand as written. The root's
    /// component is named by full name alone and the child's with its assembly after a comma, so
    /// building the template needs both forms to resolve.
    /// </summary>
    public static string GameRootTemplate => $$"""
        {
          "name": "GameRoot",
          "position": [1, 2, 3],
          "components": [
            { "type": "{{typeof(GreetingView).FullName}}", "fields": { "greeting": "hello", "count": 3, "tint": { "r": 1, "g": 0.5, "b": 0, "a": 1 } } }
          ],
          "children": [
            { "name": "Child", "active": false, "components": [ { "type": "{{typeof(Marker).FullName}}, {{typeof(Marker).Assembly.GetName().Name}}", "fields": { "label": "inner" } } ] }
          ]
        }
        """;

    public static void WriteVersion1(string folder)
    {
        Write(folder, "Resources/GameRoot.template", GameRootTemplate);
        Write(folder, "Resources/Texts/Hello.txt", HelloV1);
        Write(folder, "Resources/Texts/Data.bytes", DataBytes);
        Write(folder, "Resources/" + ShaderVariantsFile, "Standard ForwardBase");
        Write(folder, "Resources/Images/atlas.png", TinyPng.Create(32, 16));
        Write(folder, "Resources/Images/atlas.regions.json", JsonSerializer.Serialize(new[]
        {
            new { name = "left", x = 0, y = 0, width = 16, height = 16 },
            new { name = "right", x = 16, y = 0, width = 16, height = 16 },
        }));
        Write(folder, "Code/" + CodeImageName, File.ReadAllBytes(typeof(SampleContent).Assembly.Location));
    }

    public static void WriteVersion2(string folder)
    {
        // Version 1 has to come first: Directory.Delete throws when the Images folder is missing,
        // and the new Hello text must be written last to win.
        WriteVersion1(folder);
        Write(folder, "Resources/Texts/Hello.txt", HelloV2);
        Directory.Delete(Path.Combine(folder, "Resources/Images"), recursive: true);
        Write(folder, "Resources/Extra/Added.txt", "新的");
    }

    public static void Write(string folder, string relative, string text) => Write(folder, relative, Encoding.UTF8.GetBytes(text));

    public static void Write(string folder, string relative, byte[] bytes)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
