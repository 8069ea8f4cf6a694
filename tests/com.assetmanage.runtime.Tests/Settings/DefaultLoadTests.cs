/*
 * Runs DefaultLoad.WebLoad against a loopback HTTP server and checks its two outcomes: a finished
 * request with the body, or null with one error callback. Each test starts the load, steps a
 * TestLoop until the task completes, and only then reads the result through Finished, which fails
 * on an unfinished task.
 */
using System.Text;
using com.assetmanage.runtime.Tests.Support;
using TestSupport;

namespace com.assetmanage.runtime.Tests.Settings;

public sealed class DefaultLoadTests
{
    /// <summary>Real I/O on loopback lands between frames; the limit only ends a run that hangs.</summary>
    private static readonly TimeSpan s_ioLimit = TimeSpan.FromSeconds(30);

    [Fact]
    public void AFetchedFileCompletesWithItsRequestAndBody()
    {
        using var server = new LoopbackHttpServer();
        server.Serve("a.bytes", Encoding.UTF8.GetBytes("payload"));
        using var loop = new TestLoop();
        var errors = new List<string>();

        var load = DefaultLoad.WebLoad(server.Url("/file/a.bytes"), 60, (_, error, _) => errors.Add(error));
        // Zero seconds per frame keeps loop time still, so the 60 s time-out cannot pass while the
        // real I/O is under way.
        loop.StepUntil(() => load.IsCompleted, s_ioLimit, secondsPerFrame: 0);

        var request = load.Finished()!;
        Assert.Equal("payload", Encoding.UTF8.GetString(request.GetData()!));
        Assert.False(request.HasError());
        // GetError has the form "URL : ... Error : ..." even on success; the part after the
        // separator is then empty.
        Assert.Equal("", request.GetError().Split(" Error : ")[1]);
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("404")]
    [InlineData("unreachable")]
    public void AFailedFetchTellsTheCallbackOnceAndCompletesWithNothing(string failure)
    {
        using var server = new LoopbackHttpServer();
        using var loop = new TestLoop();
        // The first case gets an HTTP error status from the server, the second fails to connect at
        // all; both must end the same way.
        var url = failure == "404" ? server.Url("/file/missing") : "http://127.0.0.1:1/nothing";
        var errors = new List<(string Url, string Error)>();

        var load = DefaultLoad.WebLoad(url, 60, (u, error, _) => errors.Add((u, error)));
        loop.StepUntil(() => load.IsCompleted, s_ioLimit, secondsPerFrame: 0);

        Assert.Null(load.Finished());
        var (reportedUrl, text) = Assert.Single(errors);
        Assert.Equal(url, reportedUrl);
        Assert.StartsWith("URL : " + url + " Error : ", text);
        // Something must follow the prefix, so the callback always carries a reason.
        Assert.True(text.Length > ("URL : " + url + " Error : ").Length);
    }

    [Fact]
    public void WithoutACallbackAFailureOnlyCompletesWithNothing()
    {
        using var server = new LoopbackHttpServer();
        using var loop = new TestLoop();

        var load = DefaultLoad.WebLoad(server.Url("/file/missing"), 60, null);
        loop.StepUntil(() => load.IsCompleted, s_ioLimit, secondsPerFrame: 0);

        Assert.Null(load.Finished());
    }

    [Fact]
    public void AStalledRequestFailsThroughTheErrorPathWhenItsTimeOutHasPassed()
    {
        using var server = new LoopbackHttpServer();
        using var loop = new TestLoop();
        var errors = new List<string>();

        var load = DefaultLoad.WebLoad(server.Url("/stall"), 60, (_, error, _) => errors.Add(error));
        // Waits until the server holds the request before any loop time passes. The 59 frames of
        // one second then stay just under the limit of 60, and the load must complete within the
        // next ten.
        loop.StepUntil(() => server.StalledRequests > 0, s_ioLimit, secondsPerFrame: 0);
        loop.Step(59, secondsPerFrame: 1);
        Assert.False(load.IsCompleted);

        loop.StepUntil(() => load.IsCompleted, 10, secondsPerFrame: 1);

        Assert.Null(load.Finished());
        Assert.Contains("timed out after 60 s", Assert.Single(errors));
    }
}
