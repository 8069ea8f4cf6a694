using Player.EmbeddedDefault;

namespace EndToEnd.Tests.Support;

/// <summary>Copies of the sample folder beside the player, for tests that change what the embedded default packs.</summary>
public static class SampleFolder
{
    /// <summary>A part of the sample that a new build changes.</summary>
    public enum Part
    {
        NewsText,
        CodeImage,
        MetadataImage,
    }

    /// <summary>The line that <see cref="Part.NewsText"/> adds to v1's news.</summary>
    public const string AddedNewsLine = "· 新的一行。";

    /// <summary>A copy of the player's sample folder in <paramref name="folder"/>.</summary>
    public static string CopyTo(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(SamplePacker.DefaultSampleFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(SamplePacker.DefaultSampleFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return folder;
    }

    /// <summary>Changes one part of the sample in <paramref name="sample"/>, as a new build of it would.</summary>
    public static void Change(string sample, Part part)
    {
        if (part == Part.NewsText)
            File.AppendAllText(Path.Combine(sample, "Content/v1/Resources/Texts/News.txt"), AddedNewsLine + "\n");
        else
            File.AppendAllBytes(Path.Combine(sample, part == Part.CodeImage ? SamplePacker.CodeImageName : SamplePacker.MetadataImagePath), [0]);
    }
}
