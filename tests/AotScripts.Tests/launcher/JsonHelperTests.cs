/*
 * Exercises JsonHelper's download of a JSON file and its lookup of one language's texts, against a
 * content service serving a folder that each test builds for itself. Await starts the work on the
 * test loop and steps it to the end; tests that expect a faulted task start it themselves and
 * inspect the exception. The content service is shared by the collection, so the constructor
 * points it at the new folder and clears its request list, and Dispose detaches it again.
 */
using System.Text.Json;
using AotScripts.Tests.Support;
using GameInit;
using TestSupport;

namespace AotScripts.Tests.launcher;

/// <summary>JSON files downloaded from the dev server's content network and language texts read back.</summary>
[Collection(VersionServerCollection.Name)]
public sealed class JsonHelperTests : IDisposable
{
    private const string TextsJson = """{"en":{"CheckVersion":"Checking","ReconnectsTitle":"Lost"},"zh_CN":{"CheckVersion":"检查中"}}""";

    private readonly DevServerFixture _server;
    private readonly TestLoop _loop = new();
    private readonly string _content;

    public JsonHelperTests(DevServerFixture server)
    {
        _server = server;
        _content = Path.Combine(_loop.Root, "network");
        Directory.CreateDirectory(Path.Combine(_content, "Kestle"));
        File.WriteAllText(Path.Combine(_content, "Kestle", "texts.json"), TextsJson);
        Content.ContentRoot = _content;
        // The request counts asserted below are exact, so requests recorded by earlier tests must
        // go first.
        Content.ClearRequests();
    }

    private DevServer.ContentNetwork.ContentNetworkService Content => _server.Content;

    public void Dispose()
    {
        // The service outlives this test, so it lets go of the folder before the loop that
        // provides the folder is disposed.
        Content.ContentRoot = null;
        _loop.Dispose();
    }

    [Fact]
    public void ADownloadIsStoredWholeInTheWritableFolderAndItsTextsReadBack()
    {
        var log = new LogCapture();

        Assert.True(Await(() => JsonHelper.DownloadJsonToFile(Url("texts.json"), "texts.json")));

        var stored = Path.Combine(JsonHelper.DownloadFolder, "texts.json");
        Assert.Equal(TextsJson, File.ReadAllText(stored));
        // Exactly one file may remain in the folder, so a partial or temporary file left by the
        // download would fail here.
        Assert.Equal(["texts.json"], Directory.GetFiles(JsonHelper.DownloadFolder).Select(Path.GetFileName));
        Assert.True(log.Has("JSON 文件已保存到: " + stored));
        var english = Await(() => JsonHelper.GetContentByLanguageAsync("texts.json", "en"))!;
        // UpdateTitle is not in the JSON and must read back as an empty string, not null.
        Assert.Equal(("Checking", "Lost", ""), (english.CheckVersion, english.ReconnectsTitle, english.UpdateTitle));
        // The language key is matched case-sensitively: "EN" does not find "en" and yields null
        // without an error.
        Assert.Null(Await(() => JsonHelper.GetContentByLanguageAsync("texts.json", "EN")));
    }

    [Fact]
    public void ADownloadedFileIsReadBeforeTheOneTheBuildShips()
    {
        Directory.CreateDirectory(Engine.Application.StreamingAssetsPath);
        File.WriteAllText(Path.Combine(Engine.Application.StreamingAssetsPath, "texts.json"), """{"en":{"CheckVersion":"Shipped"}}""");
        // With nothing downloaded yet, the shipped file answers; the same call after the download
        // must return the other text, so the downloaded copy takes precedence.
        Assert.Equal("Shipped", Await(() => JsonHelper.GetContentByLanguageAsync("texts.json", "en"))!.CheckVersion);

        Assert.True(Await(() => JsonHelper.DownloadJsonToFile(Url("texts.json"), "texts.json")));

        Assert.Equal("Checking", Await(() => JsonHelper.GetContentByLanguageAsync("texts.json", "en"))!.CheckVersion);
    }

    [Fact]
    public void A404IsTriedFiveTimesAndNothingIsWritten()
    {
        var log = new LogCapture();

        Assert.False(Await(() => JsonHelper.DownloadJsonToFile(Url("missing.json"), "missing.json")));

        // One error line and one request per attempt, which shows that a 404 is retried like any
        // other failed download.
        Assert.Equal(5, log.Errors.Count(line => line.StartsWith("下载Json文件失败: ", StringComparison.Ordinal)));
        Assert.Equal(5, Content.Requests.Count);
        // The folder itself must not exist, so it may only be created once there is content to
        // store.
        Assert.False(Directory.Exists(JsonHelper.DownloadFolder));
    }

    [Fact]
    public void AnUnreachableServerIsTriedFiveTimes()
    {
        var log = new LogCapture();

        Assert.False(Await(() => JsonHelper.DownloadJsonToFile("https://" + Loopback.RefusingAuthority() + "/a.json", "a.json")));

        // Attempts are counted from the log here, since a refused connection leaves no request on
        // the server.
        Assert.Equal(5, log.Errors.Count(line => line.StartsWith("下载Json文件失败: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailedWriteFailsTheTaskWithoutAnotherAttempt()
    {
        // A file where the download folder belongs: the folder cannot be made.
        File.WriteAllText(JsonHelper.DownloadFolder, "");

        var download = _loop.Start(() => JsonHelper.DownloadJsonToFile(Url("texts.json"), "texts.json"));
        _loop.StepUntil(() => download.IsCompleted, TimeSpan.FromSeconds(30));

        // Task.Exception wraps the cause in an AggregateException, hence InnerException.
        Assert.IsAssignableFrom<IOException>(download.Exception!.InnerException);
        // The download succeeded and only the write failed, so the five-attempt rule does not
        // apply and the error reaches the caller.
        Assert.Single(Content.Requests);
    }

    /// <summary>
    /// Covers parent and sub folders, both slash styles, a rooted path, a drive prefix, the dot
    /// names and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../preferences.json")]
    [InlineData("sub/texts.json")]
    [InlineData("sub\\texts.json")]
    [InlineData("/tmp/texts.json")]
    [InlineData("C:texts.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    public void AFileNameWithAPathIsRefused(string fileName)
    {
        var log = new LogCapture();

        Assert.False(Await(() => JsonHelper.DownloadJsonToFile(Url("texts.json"), fileName)));

        Assert.Contains(log.Errors, line => line.StartsWith("下载Json文件失败: ", StringComparison.Ordinal));
        // No request may have been made: the name is checked before the download begins.
        Assert.Empty(Content.Requests);
        var read = _loop.Start(() => JsonHelper.GetContentByLanguageAsync(fileName, "en"));
        // Reading refuses the same names, but by a faulted task instead of false. The loop is not
        // stepped in between, so the task must have failed by the time Start returns.
        Assert.IsType<ArgumentException>(read.Exception!.InnerException);
    }

    [Theory]
    [InlineData("""["en"]""", typeof(JsonException))]
    [InlineData("""{"en":""", typeof(JsonException))]
    [InlineData(null, typeof(FileNotFoundException))]
    public void AFileThatIsNoObjectOfLanguagesFailsTheTask(string? text, Type error)
    {
        // The folder exists in every case, so the null row tests a missing file, not a missing
        // folder.
        Directory.CreateDirectory(Engine.Application.StreamingAssetsPath);
        if (text is not null)
            File.WriteAllText(Path.Combine(Engine.Application.StreamingAssetsPath, "bad.json"), text);

        var read = _loop.Start(() => JsonHelper.GetContentByLanguageAsync("bad.json", "en"));
        _loop.StepUntil(() => read.IsCompleted, TimeSpan.FromSeconds(30));

        // Accepts derived types, because the JSON parser may throw a subclass of JsonException for
        // malformed text.
        Assert.IsAssignableFrom(error, read.Exception!.InnerException);
    }

    /// <summary>
    /// "Kestle" has to match the folder the constructor creates under the content root.
    /// </summary>
    private string Url(string file) => "https://" + _server.Authority + "/Kestle/" + file;

    /// <summary>
    /// Steps the loop instead of blocking on the task, since work started on the loop needs it to
    /// move on; the wait is limited to 30 seconds.
    /// </summary>
    private T Await<T>(Func<Task<T>> work)
    {
        var task = _loop.Start(work);
        _loop.StepUntil(() => task.IsCompleted, TimeSpan.FromSeconds(30));
        return task.Finished();
    }
}
