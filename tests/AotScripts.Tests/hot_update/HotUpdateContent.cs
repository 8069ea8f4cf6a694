using System.Text;
using AotScripts.Tests.Support;
using TestSupport;

namespace AotScripts.Tests.hot_update;

/// <summary>
/// The content folders of the update tests, on top of <see cref="GameContent"/>: the background downloader's two
/// location files with the folders they name, and a second code image that loads after the game's own. Version 2 changes the greeting, adds a folder and drops the images.
/// </summary>
internal static class HotUpdateContent
{
    public const string SecondImage = "Kestle.Aaa.dll";
    public const string HelloV2 = "你好，第二版";
    public const string BasicLocations = "Texts/Hello@Images/atlas";
    public const string OrderLocation = "Order/First";

    public static void WriteV1(string folder)
    {
        GameContent.Write(folder);
        WriteText(folder, "Resources/" + AssetDownloader.ASSETS_LOCATIONS_BASIC_FILE_NAME + ".txt", BasicLocations);
        WriteText(folder, "Resources/" + AssetDownloader.ASSETS_LOCATIONS_DOWNLOAD_ORDER_FILE_NAME + ".txt", OrderLocation);
        WriteText(folder, "Resources/" + OrderLocation + ".txt", "fetched first in the background");
        WriteText(folder, "Resources/Later/Rest.txt", "fetched last in the background");
        Write(folder, "Code/" + SecondImage, TestAssemblyCompiler.Compile("Kestle.Aaa", "namespace Aaa; public class Marker { }"));
        // Listed against name order, so a load in name order would show.
        WriteText(folder, "Code/load-order.txt", GameContent.CodeImage + "\n" + SecondImage + "\n");
    }

    public static void WriteV2(string v1, string folder)
    {
        Copy(v1, folder);
        WriteText(folder, "Resources/Texts/Hello.txt", HelloV2);
        Directory.Delete(Path.Combine(folder, "Resources/Images"), recursive: true);
        WriteText(folder, "Resources/Extra/Added.txt", "new in version 2");
    }

    /// <summary>Version 1 with <paramref name="bytes"/> bytes of noise that does not compress.</summary>
    public static void WriteLarge(string v1, string folder, int bytes)
    {
        Copy(v1, folder);
        var noise = new byte[bytes];
        new Random(6).NextBytes(noise);
        Write(folder, "Resources/Big/Blob.bin", noise);
    }

    /// <summary>A resource package with one text and a code package that lists nothing.</summary>
    public static void WriteBare(string folder)
    {
        WriteText(folder, "Resources/Texts/Hello.txt", GameContent.Hello);
        Directory.CreateDirectory(Path.Combine(folder, "Code"));
    }

    private static void Copy(string from, string to)
    {
        foreach (var path in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            Write(to, Path.GetRelativePath(from, path), File.ReadAllBytes(path));
    }

    private static void WriteText(string folder, string relative, string text) => Write(folder, relative, Encoding.UTF8.GetBytes(text));

    private static void Write(string folder, string relative, byte[] bytes)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
