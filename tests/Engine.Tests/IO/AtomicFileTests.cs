/*
 * Checks that AtomicFile.Write leaves a whole file at its path, even with several writers at once,
 * and that it neither disturbs foreign temporaries nor leaves its own behind. RemoveLeftovers is
 * tested separately with hand-made files around one real write.
 */
using TestSupport;

namespace Engine.Tests.IO;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new("atomic");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AWriteIntoAMissingFolderMakesTheFolder()
    {
        var path = Path.Combine(_folder.Path, "a", "b", "file.json");

        AtomicFile.Write(path, "{}"u8);

        Assert.Equal("{}", File.ReadAllText(path));
    }

    [Fact]
    public void AnotherWritersTemporaryFilesAreLeftAlone()
    {
        var path = Path.Combine(_folder.Path, "file.json");
        Directory.CreateDirectory(_folder.Path);
        File.WriteAllText(path + ".tmp", "another writer's half");
        File.WriteAllText(path + ".0123.tmp", "a third writer's half");

        AtomicFile.Write(path, "mine"u8);

        Assert.Equal("mine", File.ReadAllText(path));
        Assert.Equal("another writer's half", File.ReadAllText(path + ".tmp"));
        Assert.Equal("a third writer's half", File.ReadAllText(path + ".0123.tmp"));
    }

    [Fact]
    public void WritersOfOnePathAtOnceAllSucceedAndTheFileIsOneOfTheirsWhole()
    {
        var path = Path.Combine(_folder.Path, "file.json");
        // Each payload is 65,536 copies of one letter, 'a' to 'h', so a file mixed from two
        // writers or cut short equals none of them.
        var payloads = Enumerable.Range(0, 8).Select(writer => new string((char)('a' + writer), 64 * 1024)).ToArray();

        Parallel.For(0, payloads.Length, new ParallelOptions { MaxDegreeOfParallelism = payloads.Length }, writer =>
        {
            for (var round = 0; round < 25; round++)
                AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(payloads[writer]));
        });

        Assert.Contains(File.ReadAllText(path), payloads);
        // After 200 writes the target must be alone in the folder, with no temporary left over.
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void RemovingLeftoversDeletesOnlyThisWritersTemporariesThatNoWriteHolds()
    {
        var path = Path.Combine(_folder.Path, "file.json");
        AtomicFile.Write(path, "mine"u8);
        var left = $"{path}.{Guid.NewGuid():N}.tmp";
        var held = $"{path}.{Guid.NewGuid():N}.tmp";
        // Each name misses the pattern of path, 32 lower-case hex digits and ".tmp" in one way: no
        // id, an id too short, an upper-case extension, letters that are not hex, and another
        // file's path.
        string[] others = [path + ".tmp", path + ".0123.tmp", $"{path}.{Guid.NewGuid():N}.TMP", $"{path}.{new string('g', 32)}.tmp", $"{path}x.{Guid.NewGuid():N}.tmp"];
        foreach (var file in others.Append(left).Append(held))
            File.WriteAllText(file, "half");

        // The handle stays open without sharing until RemoveLeftovers returns, standing in for a
        // write in progress.
        using (new FileStream(held, FileMode.Open, FileAccess.Write, FileShare.None))
            AtomicFile.RemoveLeftovers(path);

        Assert.False(File.Exists(left));
        Assert.True(File.Exists(held), "A temporary that a write holds open is left to it.");
        Assert.All(others, file => Assert.True(File.Exists(file), file));
        Assert.Equal("mine", File.ReadAllText(path));
    }
}
