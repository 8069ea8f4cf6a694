/*
 * Checks that what is set through the static Preferences lasts in a file in the data folder, and
 * that a damaged file costs as few keys as possible. A typical test makes a TestLoop, sets values
 * or writes a file by hand at PreferencePath, then calls Reopen for a second GameLoop on the same
 * folder and reads the values back as the next run would. Preferences answers for the loop opened
 * last, so the order of opening matters. Faults in the file are reported while a loop opens, so a
 * LogCapture has to be created before the Reopen it watches. For damaged files the tests expect
 * one error naming the path, the dropped content in a side file ending in .corrupt, and no error
 * on the opening after that.
 */
using System.Text;
using TestSupport;

namespace Engine.Tests;

public class PreferencesTests
{
    /// <summary>
    /// The rows are edge cases: both ends of int, floats that JSON has no number for (NaN and
    /// infinity), the smallest positive float, an empty text, a text that looks like a number, and
    /// one whose line break, quotes and NUL must be escaped.
    /// </summary>
    public static TheoryData<string, object> StoredValues => new()
    {
        { "int", 0 },
        { "int", int.MinValue },
        { "int", int.MaxValue },
        { "float", 0.1f },
        { "float", -0f },
        { "float", float.MaxValue },
        { "float", float.Epsilon },
        { "float", float.NaN },
        { "float", float.NegativeInfinity },
        { "string", "" },
        { "string", "1.12.7" },
        { "string", "网络连接中断，请重新尝试\n\"quoted\"\u0000" },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void AValueSurvivesIntoTheNextRunWithTheSameDataFolder(string kind, object value)
    {
        using var loop = new TestLoop();
        // The first loop is not disposed before the second opens, so the value has to be in the
        // file by then without an orderly shutdown.
        Set(kind, "key", value);

        using var next = Reopen(loop);

        Assert.True(Preferences.HasKey("key"));
        // The values are compared as boxed objects, so the type must match too, and NaN passes
        // because float.Equals treats NaN as equal to itself.
        Assert.Equal(value, Get(kind, "key"));
    }

    [Fact]
    public void AKeyHoldsOneKindAndReadingAnotherGivesTheDefault()
    {
        using var loop = new TestLoop();
        Preferences.SetInt("k", 5);
        // The stored 5 is neither converted nor reported as an error; a read of another kind acts
        // as if the key were missing.
        Assert.Equal(1.5f, Preferences.GetFloat("k", 1.5f));
        Assert.Equal("d", Preferences.GetString("k", "d"));

        // Setting a text under the same key displaces the int, so GetInt falls back to 7 from here
        // on.
        Preferences.SetString("k", "text");

        Assert.Equal(7, Preferences.GetInt("k", 7));
        Assert.Equal("text", Preferences.GetString("k"));
        // The same reads are repeated from the file, which must not bring the displaced int back.
        using var next = Reopen(loop);
        Assert.Equal(7, Preferences.GetInt("k", 7));
        Assert.Equal("text", Preferences.GetString("k"));
    }

    [Fact]
    public void MissingKeysGiveTheDefaultsAndDeletionsLast()
    {
        using var loop = new TestLoop();
        Assert.False(Preferences.HasKey("LanguageType"));
        // Without a default argument the result is the kind's own empty value: 0, 0f or an empty
        // text.
        Assert.Equal(0, Preferences.GetInt("LanguageType"));
        Assert.Equal(0f, Preferences.GetFloat("LanguageType"));
        Assert.Equal("", Preferences.GetString("LanguageType"));
        Assert.Equal("1.0.0", Preferences.GetString("Kestle_LocalAppVersion", "1.0.0"));
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.SetInt("c", 3);

        Preferences.DeleteKey("a");
        // The second run shows that deleting one key reached the disk and left its neighbour
        // alone; its DeleteAll is then checked by a third run.
        using (Reopen(loop))
        {
            Assert.False(Preferences.HasKey("a"));
            Assert.Equal(2, Preferences.GetInt("b"));
            Preferences.DeleteAll();
        }

        using var last = Reopen(loop);
        Assert.False(Preferences.HasKey("b"));
        Assert.False(Preferences.HasKey("c"));
    }

    [Fact]
    public void EveryChangeIsOnDiskWithoutASave()
    {
        using var loop = new TestLoop();
        Preferences.SetInt("LanguageType", 2);
        Preferences.SetString("Kestle_LocalAppVersion", "1.12.7");

        // A store opened on the file now sees what a crash at this point would leave.
        var onDisk = new PreferenceStore(PreferencePath(loop));

        // The question goes to the new store, not to Preferences, so the answer has to come from
        // what the setters already wrote.
        Assert.True(onDisk.TryGet("LanguageType", out int language));
        Assert.Equal(2, language);
        Assert.True(onDisk.TryGet("Kestle_LocalAppVersion", out string? version));
        Assert.Equal("1.12.7", version);
    }

    [Fact]
    public void EachLoopReadsItsOwnDataFolder()
    {
        // This loop is disposed before the next one is made, so the test also shows that the
        // static Preferences carries no value over from one loop to another.
        using (new TestLoop())
            Preferences.SetInt("LanguageType", 2);

        using var other = new TestLoop();

        Assert.False(Preferences.HasKey("LanguageType"));
    }

    [Fact]
    public void AFailedWriteKeepsTheChangeInMemoryLeavesNoTemporaryFileAndTheNextSaveWritesIt()
    {
        using var loop = new TestLoop();
        Preferences.SetInt("a", 1);
        var path = PreferencePath(loop);
        var folder = Path.GetDirectoryName(path)!;
        // A folder in the file's place makes the rename at the end of the next write fail.
        var before = File.ReadAllBytes(path);
        // The file must go first, because a folder cannot be created where a file of that name
        // stands.
        File.Delete(path);
        Directory.CreateDirectory(path);
        var log = new LogCapture();

        Preferences.SetInt("b", 2);

        // The write must fail without clearing away what blocks it, and its own temporary file
        // must be gone as well.
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        Assert.Equal(2, Preferences.GetInt("b"));
        Assert.True(log.HasError(path));
        Directory.Delete(path);
        // These bytes were read before b was set, so b can reach the next loop only if Save writes
        // the change still held in memory.
        File.WriteAllBytes(path, before);
        Preferences.Save();
        using var next = Reopen(loop);
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.Equal(2, Preferences.GetInt("b"));
    }

    [Fact]
    public void ATemporaryFileLeftByACrashIsIgnored()
    {
        using var loop = new TestLoop();
        Preferences.SetInt("a", 1);
        // The leftover holds a cut-off entry for the same key, so a loader that preferred it to
        // the real file would lose the 1.
        File.WriteAllText(PreferencePath(loop) + ".tmp", "{\"ints\":{\"a\":");

        using (Reopen(loop))
        {
            Assert.Equal(1, Preferences.GetInt("a"));
            // Another write follows while the leftover may still be there, to show that it does
            // not get in the way of saving.
            Preferences.SetInt("b", 2);
        }

        using var last = Reopen(loop);
        Assert.Equal(2, Preferences.GetInt("b"));
    }

    [Fact]
    public void TemporaryFilesThatAKilledSaveLeftAreRemovedAtTheNextStart()
    {
        using var loop = new TestLoop();
        Preferences.SetInt("a", 1);
        var path = PreferencePath(loop);
        // The names follow the pattern path, dot, 32 hex digits, dot, tmp. Two of them show that
        // the cleanup does not stop at the first.
        var leftovers = new[] { Guid.NewGuid(), Guid.NewGuid() }.Select(id => $"{path}.{id:N}.tmp").ToArray();
        foreach (var leftover in leftovers)
            File.WriteAllText(leftover, "{\"ints\":{\"a\":");

        using var next = Reopen(loop);

        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.All(leftovers, leftover => Assert.False(File.Exists(leftover)));
    }

    /// <summary>
    /// The rows cover empty and blank files, text that is not JSON, objects cut before any key is
    /// whole, and valid JSON whose root is not an object. In the row ending in 12 the number may
    /// have lost digits, so a is not taken from it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("{\"ints\":")]
    [InlineData("{\"ints\":{\"a\":12")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    public void AFileThatIsNoJsonObjectIsKeptAsideWholeWithAnErrorAndTheStoreStartsEmpty(string content)
    {
        using var loop = new TestLoop();
        var path = PreferencePath(loop);
        File.WriteAllText(path, content);
        // The capture starts before the reopening, since that is when the file is read and the
        // error logged.
        var log = new LogCapture();
        using var next = Reopen(loop);

        Assert.False(Preferences.HasKey("a"));
        Preferences.SetInt("b", 2);

        // The check comes after SetInt, so Single also proves that writing over the bad file
        // logged no second error.
        Assert.Contains(path, Assert.Single(log.Errors));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        // A third run shows that the store which started empty went on to save normally.
        using var last = Reopen(loop);
        Assert.Equal(2, Preferences.GetInt("b"));
    }

    /// <summary>
    /// Files cut short or broken after some keys, and the keys read whole before the fault. A number at the cut may
    /// have lost digits, so it is not taken; one with a blank behind it is whole, as is a text with its closing quote.
    /// </summary>
    public static TheoryData<string, string[]> CutFiles => new()
    {
        { "{\"ints\":{\"a\":1,\"b\":2},\"strings\":{\"c\":\"x", ["a", "b"] },
        { "{\"ints\":{\"a\":1,\"b\":23", ["a"] },
        { "{\n  \"ints\": {\n    \"a\": 1,\n    \"b\": 23\n", ["a", "b"] },
        { "{\"strings\":{\"c\":\"x\"},\"ints\":{\"a\":1,", ["c", "a"] },
        { "{\"ints\":{\"a\":1},\"floats\":{\"f\":0.5},\"strings\":{\"c\":\"x\"", ["a", "f", "c"] },
        { "{\"ints\":{\"a\":1}} trailing", ["a"] },
        { "{\"ints\":{\"a\":1},\"strings\":{\"c\":\"x\" \"d\":\"y\"}}", ["a", "c"] },
        { "{\"ints\":{\"a\":1},\"bools\":{\"x\":true},\"strings\":{\"c\"", ["a"] },
    };

    /// <summary>
    /// Each row is a file with its fault and the keys expected to survive. All rows keep a with the
    /// value 1, which is why the test can check it without looking at the row; a new row has to do
    /// the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(CutFiles))]
    public void ACutFileKeepsEveryKeyReadWholeBeforeTheCutAndIsKeptAsideWhole(string content, string[] kept)
    {
        using var loop = new TestLoop();
        var path = PreferencePath(loop);
        File.WriteAllText(path, content);
        var log = new LogCapture();

        using (Reopen(loop))
        {
            // Both sides are sorted because a row lists its keys in file order, such as c before
            // a. The probed names are those the rows expect to keep; the d that one row has behind
            // its fault would show up in the count checked below.
            Assert.Equal(kept.Order(), new[] { "a", "b", "c", "f" }.Where(Preferences.HasKey).Order());
            Assert.Equal(1, Preferences.GetInt("a"));
            var error = Assert.Single(log.Errors);
            Assert.Contains(path, error);
            // The number is how many keys were saved, so the first row, which keeps a and b,
            // expects (2).
            Assert.Contains($"the keys read whole before the fault are kept ({kept.Length})", error);
            Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        }

        // Nothing was set since the cut file was opened, so an opening without errors means that
        // the second loop itself replaced it with a whole one.
        var again = new LogCapture();
        using var last = Reopen(loop);
        Assert.Equal(1, Preferences.GetInt("a"));
        // Compares two truth values: c must read as x exactly when the row keeps it. In the first
        // row the text lacks its closing quote, so c is absent and the default comes back.
        Assert.Equal(kept.Contains("c"), Preferences.GetString("c") == "x");
        Assert.Empty(again.Errors);
    }

    /// <summary>
    /// Parts whose text is no valid text: bytes that are not UTF-8 (in a value, a key, a section's name) and an
    /// escaped lone surrogate, with the name the error gives each and the bytes the side file keeps of it.
    /// </summary>
    public static TheoryData<byte[], string, byte[]> UnreadableTexts => new()
    {
        { [.. "\"strings\":{\"a\":\""u8, 0xFF, 0xFE, .. "\"}"u8], "\"a\" in \"strings\"", [.. "\"a\": \""u8, 0xFF, 0xFE, (byte)'"'] },
        { [.. "\"floats\":{\"a\":\""u8, 0xC3, .. "\"}"u8], "\"a\" in \"floats\"", [.. "\"a\": \""u8, 0xC3, (byte)'"'] },
        { [.. "\"ints\":{\""u8, 0xFF, .. "\":1}"u8], "\"\uFFFD\" in \"ints\"", [(byte)'"', 0xFF, .. "\": 1"u8] },
        { [.. "\""u8, 0xFF, .. "\":{\"a\":1}"u8], "section \"\uFFFD\"", [(byte)'"', 0xFF, .. "\": {\"a\":1}"u8] },
        { "\"strings\":{\"a\":\"\\uD800\"}"u8.ToArray(), "\"a\" in \"strings\"", "\"a\": \"\\uD800\""u8.ToArray() },
    };

    /// <summary>
    /// The parts are bytes, not strings, because a string could not carry sequences that are
    /// invalid UTF-8 into the file unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void AnUnreadableTextIsSetAsideAsItsBytesStoodAndNamedWhileEveryReadableKeyStays(byte[] badPart, string name, byte[] setAside)
    {
        using var loop = new TestLoop();
        var path = PreferencePath(loop);
        // Readable sections stand on both sides of the bad part, so the loader must read on past
        // it. Where the bad part is itself a strings or floats section, the file has that section
        // twice and the good keys of both must count.
        File.WriteAllBytes(path, [.. "{\"strings\":{\"Kestle_LocalAppVersion\":\"1.12.7\"},"u8, .. badPart, .. ",\"floats\":{\"Volume\":0.5}}"u8]);
        var log = new LogCapture();

        using (Reopen(loop))
        {
            Assert.Equal("1.12.7", Preferences.GetString("Kestle_LocalAppVersion"));
            Assert.Equal(0.5f, Preferences.GetFloat("Volume"));
            Assert.False(Preferences.HasKey("a"));
            var error = Assert.Single(log.Errors);
            Assert.Contains(path, error);
            // Where the name itself holds the bad byte, the error shows U+FFFD, the replacement
            // character, in its place.
            Assert.Contains(name, error);
            var sideFile = File.ReadAllBytes(path + ".corrupt");
            // The search runs over raw bytes, since decoding the side file as text would replace
            // the very bytes being looked for.
            Assert.True(sideFile.AsSpan().IndexOf(setAside) >= 0, "The side file holds the bad part's bytes as they stood.");
            Assert.True(sideFile.AsSpan().IndexOf("Volume"u8) < 0, "The side file holds only what was dropped.");
            // A change makes the store write its file anew, and the next opening must then find
            // the new value and nothing left of the bad part.
            Preferences.SetString("Kestle_LocalAppVersion", "1.12.8");
        }

        var again = new LogCapture();
        using var last = Reopen(loop);
        Assert.Equal("1.12.8", Preferences.GetString("Kestle_LocalAppVersion"));
        Assert.Empty(again.Errors);
    }

    /// <summary>
    /// Files with one part that cannot be read beside readable keys: the bad part, the name the error gives it, the
    /// side file's content, and where the key "a" stands afterwards (absent, or the value that is kept).
    /// </summary>
    public static TheoryData<string, string, string, object?> PartlyReadableFiles => new()
    {
        { "\"ints\":{\"a\":\"1\"}", "\"a\" in \"ints\"", "{\"ints\":{\"a\":\"1\"}}", null },
        { "\"ints\":{\"a\":1.5}", "\"a\" in \"ints\"", "{\"ints\":{\"a\":1.5}}", null },
        { "\"ints\":{\"a\":3000000000}", "\"a\" in \"ints\"", "{\"ints\":{\"a\":3000000000}}", null },
        { "\"floats\":{\"a\":1e39}", "\"a\" in \"floats\"", "{\"floats\":{\"a\":1e39}}", null },
        { "\"floats\":{\"a\":\"fast\"}", "\"a\" in \"floats\"", "{\"floats\":{\"a\":\"fast\"}}", null },
        { "\"strings\":{\"a\":null}", "\"a\" in \"strings\"", "{\"strings\":{\"a\":null}}", null },
        { "\"ints\":[]", "section \"ints\"", "{\"ints\":[]}", null },
        { "\"bools\":{\"a\":true}", "section \"bools\"", "{\"bools\":{\"a\":true}}", null },
        { "\"ints\":{\"a\":1,\"a\":2}", "\"a\" in \"ints\"", "{\"ints\":{\"a\":1}}", 2 },
        { "\"ints\":{\"a\":1},\"floats\":{\"a\":\"x\"}", "\"a\" in \"floats\"", "{\"floats\":{\"a\":\"x\"}}", 1 },
        { "\"ints\":{\"a\":1},\"strings\":{\"a\":\"x\"}", "\"a\" in \"ints\"", "{\"ints\":{\"a\":1}}", "x" },
    };

    /// <summary>
    /// Three rows keep a value for a. Of two readable entries the later wins, even across kinds, so
    /// 1 followed by 2 gives 2 and the 1 is set aside. A later entry that cannot be read leaves the
    /// earlier 1 in place. Among the refused numbers, 3000000000 is above int.MaxValue (2147483647)
    /// and 1e39 is above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyReadableFiles))]
    public void APartThatCannotBeReadIsSetAsideAloneAndNamedWhileEveryReadableKeyStays(string badPart, string name, string setAside, object? kept)
    {
        using var loop = new TestLoop();
        var path = PreferencePath(loop);
        // The bad part goes between two good sections, so keys before and after it are both put to
        // the test.
        File.WriteAllText(path, "{\"strings\":{\"Kestle_LocalAppVersion\":\"1.12.7\"}," + badPart + ",\"floats\":{\"Volume\":0.5}}");
        var log = new LogCapture();
        using (Reopen(loop))
        {
            Assert.Equal("1.12.7", Preferences.GetString("Kestle_LocalAppVersion"));
            Assert.Equal(0.5f, Preferences.GetFloat("Volume"));
            Assert.Equal(kept is not null, Preferences.HasKey("a"));
            // The type of the expected value picks the getter, as the key holds one kind and the
            // other getter would return its default.
            if (kept is not null)
                Assert.Equal(kept, kept is int ? Preferences.GetInt("a") : Preferences.GetString("a"));
            var error = Assert.Single(log.Errors);
            Assert.Contains(path, error);
            Assert.Contains(name, error);
            Assert.DoesNotContain("Volume", error);
            // Parsing fails the test unless the side file is valid JSON by itself.
            using var sideFile = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path + ".corrupt"));
            // Serializing the parsed root drops blanks and line breaks, so the comparison does not
            // depend on how the side file is laid out.
            Assert.Equal(setAside, System.Text.Json.JsonSerializer.Serialize(sideFile.RootElement));
        }

        // As nothing was set in the block above, silence here means that opening the damaged file
        // was enough to replace it.
        var again = new LogCapture();
        using var last = Reopen(loop);
        Assert.Equal("1.12.7", Preferences.GetString("Kestle_LocalAppVersion"));
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        using var loop = new TestLoop();
        // The mark is the three bytes EF BB BF in front of the opening brace, and the loader has
        // to step over them before the JSON starts.
        File.WriteAllBytes(PreferencePath(loop), [.. Encoding.UTF8.GetPreamble(), .. "{\"ints\":{\"a\":4}}"u8]);
        using var next = Reopen(loop);

        Assert.Equal(4, Preferences.GetInt("a"));
    }

    /// <summary>
    /// The folder comes from Application, so a loop must be open when this is called.
    /// </summary>
    private static string PreferencePath(TestLoop loop) => Path.Combine(Application.PersistentDataPath, PreferenceStore.FileName);

    /// <summary>A new loop on the same data folder, as the next run of the player would be.</summary>
    private static GameLoop Reopen(TestLoop loop) => new(new GameLoopOptions
    {
        Clock = new ManualClock(),
        PersistentDataPath = Path.Combine(loop.Root, "data"),
        ResourcesPath = Path.Combine(loop.Root, "resources"),
        StreamingAssetsPath = Path.Combine(loop.Root, "streaming"),
    });

    /// <summary>
    /// The casts unbox, which needs the exact type: a row of kind float must hold a float, as a
    /// boxed int would throw InvalidCastException. Kinds other than int and float are taken as
    /// string.
    /// </summary>
    private static void Set(string kind, string key, object value)
    {
        switch (kind)
        {
            case "int":
                Preferences.SetInt(key, (int)value);
                break;
            case "float":
                Preferences.SetFloat(key, (float)value);
                break;
            default:
                Preferences.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>
    /// The defaults differ from every value in StoredValues, so a lost key cannot pass for a stored
    /// 0 or empty text. The arms share no common type, so each result is boxed as its own type and
    /// an int is not widened to float.
    /// </summary>
    private static object Get(string kind, string key) => kind switch
    {
        "int" => Preferences.GetInt(key, -1),
        "float" => Preferences.GetFloat(key, -1f),
        _ => Preferences.GetString(key, "default"),
    };
}
