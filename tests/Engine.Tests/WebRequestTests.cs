/*
 * Checks web requests end to end against local HTTPS servers, and checks the arguments a request
 * refuses. The I/O runs outside the loop and posts its outcome to the loop's context, so a result
 * becomes visible only when a frame runs. Send therefore starts a request and StepUntilDone
 * alternates short waits with frames until the task is complete. Tests that look at the state in
 * between call SendAsync themselves. The servers come from a class fixture and are shared by the
 * tests, so their counters carry over from one test to the next.
 */
using System.Diagnostics;
using Engine.Web;
using TestSupport;
using WebRequest = Engine.Web.WebRequest;

namespace Engine.Tests;

public class WebRequestTests(HttpsTestServers servers) : IClassFixture<HttpsTestServers>
{
    /// <summary>
    /// With up to 20 ms of waiting before each frame, 1000 frames allow about 20 seconds for a
    /// request that posts nothing.
    /// </summary>
    private const int FrameCap = 1000;
    private static readonly TimeSpan s_ioWaitPerFrame = TimeSpan.FromMilliseconds(20);
    /// <summary>
    /// Limit for waits that watch a condition without stepping the loop; a test that reaches it
    /// fails its assertion.
    /// </summary>
    private static readonly TimeSpan s_ioWaitCap = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The expected text reads as method, X-Test header, content type and body, separated by bars.
    /// A GET has neither content type nor body, so its last two parts are empty.
    /// </summary>
    [Theory]
    [InlineData("GET", null, null, "GET|probe||")]
    [InlineData("POST", "{\"名\":1}", null, "POST|probe|application/json|{\"名\":1}")]
    [InlineData("POST", "{\"名\":1}", "text/plain; charset=utf-8", "POST|probe|text/plain; charset=utf-8|{\"名\":1}")]
    public void TheServerSeesMethodHeadersAndBody(string method, string? body, string? contentTypeOverride, string expected)
    {
        using var loop = new TestLoop();
        var url = servers.Trusted.Url("/echo");
        using var request = method == "GET" ? WebRequest.Get(url) : WebRequest.Post(url, body!, "application/json");
        request.SetRequestHeader("X-Test", "probe");
        // The lower-case name shows that header names are matched without regard to case: the
        // value replaces the content type given to Post instead of adding a second one.
        if (contentTypeOverride is not null)
            request.SetRequestHeader("content-type", contentTypeOverride);

        Send(loop, request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("", request.Error);
        Assert.Equal(expected, request.DownloadedText);
    }

    [Fact]
    public void TheResultLandsInTheLoopsUpdatePhaseOnTheMainThread()
    {
        using var loop = new TestLoop();
        using var request = WebRequest.Get(servers.Trusted.Url("/echo"));
        int? resumedOn = null;
        async Task AwaitRequest()
        {
            await request.SendAsync();
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var awaiting = AwaitRequest();
        // Waits for the outcome to be queued without running a frame. The assertions that follow
        // then prove that a finished transfer stays invisible, with the result still InProgress,
        // until Step delivers it.
        Assert.True(SpinWait.SpinUntil(() => loop.Loop.Context.PendingCount > 0, s_ioWaitCap));

        Assert.False(awaiting.IsCompleted);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        loop.Step();
        Assert.True(awaiting.IsCompletedSuccessfully);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(loop.Loop.Context.MainThreadId, resumedOn);
    }

    /// <summary>
    /// The border lies at 400: the unusual 299 still counts as success. An error status keeps its
    /// body, which for "/missing" is empty.
    /// </summary>
    [Theory]
    [InlineData("/missing", 404, WebRequestResult.ProtocolError, "")]
    [InlineData("/status/400", 400, WebRequestResult.ProtocolError, "status 400")]
    [InlineData("/status/503", 503, WebRequestResult.ProtocolError, "status 503")]
    [InlineData("/status/299", 299, WebRequestResult.Success, "status 299")]
    public void StatusesFromFourHundredAreProtocolErrorsThatKeepCodeAndBody(string path, int code, WebRequestResult result, string body)
    {
        using var loop = new TestLoop();
        using var request = WebRequest.Get(servers.Trusted.Url(path));

        Send(loop, request);

        Assert.Equal(result, request.Result);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(body, request.DownloadedText);
        if (result == WebRequestResult.ProtocolError)
            Assert.Contains(code.ToString(), request.Error);
    }

    /// <summary>A rejected certificate's error names the certificate the server showed and what would make it pass.</summary>
    [Theory]
    [InlineData(nameof(HttpsTestServers.Trusted), "127.0.0.1", WebRequestResult.Success, null)]
    [InlineData(nameof(HttpsTestServers.Untrusted), "127.0.0.1", WebRequestResult.ConnectionError,
        "remote certificate was rejected by the provided RemoteCertificateValidationCallback.): 127.0.0.1 showed the certificate \"CN=127.0.0.1\" issued by \"CN=127.0.0.1\", which no trusted authority vouches for; to trust it, start the player with --trust-cert FILE")]
    [InlineData(nameof(HttpsTestServers.LocalhostOnly), "127.0.0.1", WebRequestResult.ConnectionError,
        "127.0.0.1 showed the certificate \"CN=localhost\" issued by \"CN=localhost\", which is not made out to 127.0.0.1")]
    [InlineData(nameof(HttpsTestServers.LocalhostOnly), "localhost", WebRequestResult.Success, null)]
    public void OnlyATrustedCertificateForTheRightHostIsAccepted(string server, string host, WebRequestResult result, string? error)
    {
        using var loop = new TestLoop();
        // The host in the address is what the certificate is checked against, so the same
        // LocalhostOnly server passes under one name and is rejected under the other.
        using var request = WebRequest.Get(servers[server].Url("/echo", host));

        Send(loop, request);

        Assert.Equal(result, request.Result);
        if (error is not null)
        {
            // The connection fails during the TLS handshake, before any HTTP response, so there is
            // no status code to report.
            Assert.Equal(0, request.ResponseCode);
            Assert.Contains(error, request.Error);
        }
    }

    [Theory]
    [InlineData("/stall-headers", 0)]
    [InlineData("/stall-body", 200)]
    public void AStalledServerEndsInATimeOutFailureWithinTheTimeOut(string path, int code)
    {
        using var loop = new TestLoop();
        using var request = WebRequest.Get(servers.Trusted.Url(path));
        // The limit covers the whole exchange, not only the wait for headers: in the "/stall-body"
        // row status 200 has arrived, and the request still times out while reading the body.
        request.Timeout = 0.5;
        var clock = Stopwatch.StartNew();

        Send(loop, request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(code, request.ResponseCode);
        // A failed request exposes no bytes, even if its response had already begun.
        Assert.Empty(request.DownloadedBytes);
        // The lower bound leaves 50 ms for timer inaccuracy; the upper one leaves room for a slow
        // machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.45, 5);
    }

    [Fact]
    public void ATimeOutOfZeroWaitsUntilTheRequestIsAborted()
    {
        using var loop = new TestLoop();
        // Not declared with using, because disposing the request in mid-flight is the step under
        // test.
        var request = WebRequest.Get(servers.Trusted.Url("/stall-headers"));
        request.Timeout = 0;
        // The server is shared, so the count may already be above zero; only an increase shows
        // that this request has arrived.
        var stalledBefore = servers.Trusted.StalledRequests;
        var sending = request.SendAsync();
        // Waits until the server holds the request, so that the abort hits one in flight and not
        // one still connecting.
        Assert.True(SpinWait.SpinUntil(() => servers.Trusted.StalledRequests > stalledBefore, s_ioWaitCap));
        loop.Step(5);
        Assert.Equal(WebRequestResult.InProgress, request.Result);

        request.Dispose();
        // The abort also reports through the loop, so frames are needed before the task completes.
        // Result and Error stay readable after Dispose.
        StepUntilDone(loop, sending);

        Assert.Equal(0, request.Timeout);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
    }

    /// <summary>An oversized body's error names its size: the announced length, or what was counted before the cut.</summary>
    [Theory]
    [InlineData("/big", HttpsTestServer.BigLength - 1, WebRequestResult.DataProcessingError, "The response body (4096 bytes) is larger than the limit of 4095 bytes")]
    [InlineData("/big", HttpsTestServer.BigLength, WebRequestResult.Success, "")]
    [InlineData("/big-chunked", HttpsTestServer.BigLength - 1, WebRequestResult.DataProcessingError, "The response body (at least ")]
    [InlineData("/big-chunked", HttpsTestServer.BigLength, WebRequestResult.Success, "")]
    public void ABodyOverTheLimitIsADataProcessingError(string path, long limit, WebRequestResult result, string error)
    {
        using var loop = new TestLoop();
        using var request = WebRequest.Get(servers.Trusted.Url(path));
        // The limit is inclusive: a body of 4096 bytes passes at 4096 and fails at 4095. A chunked
        // response announces no length, so its error gives the count reached so far, and the test
        // compares only the beginning of the message.
        request.MaxResponseBytes = limit;

        Send(loop, request);

        Assert.Equal(result, request.Result);
        Assert.Equal(200, request.ResponseCode);
        // A body over the limit is dropped as a whole and not handed out cut short, while the
        // status code 200 is kept.
        Assert.Equal(result == WebRequestResult.Success ? HttpsTestServer.BigLength : 0, request.DownloadedBytes.Length);
        Assert.StartsWith(error, request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionError()
    {
        using var loop = new TestLoop();
        using var request = WebRequest.Get($"https://{Loopback.RefusingAuthority()}/echo");
        request.Timeout = 10;

        Send(loop, request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        // A time-out is a ConnectionError as well, so the result alone would not tell a refusal
        // from a server that never answered.
        Assert.NotEqual("Request timeout", request.Error);
        Assert.NotEqual("", request.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public void OnlyAbsoluteHttpAddressesAreAccepted(string url)
    {
        // Get itself throws, so a bad address fails before there is a request to send. On Unix,
        // .NET parses "/relative/path" as an absolute file address, so that row relies on the
        // check of the scheme too.
        Assert.Throws<ArgumentException>(() => WebRequest.Get(url));
    }

    /// <summary>
    /// A line break in a value would end the header and let the rest pass as another one. A lone
    /// line feed and a NUL are refused as well, and so is a name that is empty or contains a space.
    /// </summary>
    [Theory]
    [InlineData("", "value")]
    [InlineData("Bad Name", "value")]
    [InlineData("X-Split", "a\r\nInjected: 1")]
    [InlineData("X-Split", "a\nb")]
    [InlineData("X-Nul", "a\0b")]
    public void HeadersThatWouldChangeTheRequestAreRefused(string name, string value)
    {
        using var request = WebRequest.Get("https://127.0.0.1/");
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
    }

    /// <summary>
    /// NaN makes every ordered comparison false, so a check for values below zero would not catch
    /// it. Zero is not in the list because it is valid and means no limit.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void ATimeOutIsAFiniteNumberOfSecondsFromZero(double seconds)
    {
        using var request = WebRequest.Get("https://127.0.0.1/");
        Assert.Throws<ArgumentOutOfRangeException>(() => request.Timeout = seconds);
    }

    [Fact]
    public void ARequestIsSentOnceAndFixedFromThen()
    {
        using var loop = new TestLoop();
        using var request = WebRequest.Get(servers.Trusted.Url("/echo"));
        var sending = request.SendAsync();

        // The exception has to come from the call itself; if it were stored in the returned task,
        // Assert.Throws would not see it. No frame has run yet, so the request is locked as soon
        // as SendAsync is called.
        Assert.Throws<InvalidOperationException>(() => { _ = request.SendAsync(); });
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Test", "late"));
        Assert.Throws<InvalidOperationException>(() => request.Timeout = 3);
        StepUntilDone(loop, sending);
        // The empty second part shows that the refused late header did not reach the server.
        Assert.Equal("GET|||", request.DownloadedText);
    }

    private static void Send(TestLoop loop, WebRequest request) => StepUntilDone(loop, request.SendAsync());

    /// <summary>Steps the loop until the task is done; before each frame it waits a little for the I/O side to post its outcome.</summary>
    private static void StepUntilDone(TestLoop loop, Task task) => loop.StepUntil(() =>
    {
        if (task.IsCompleted)
            return true;
        // Without this wait the frames would run through the cap in moments, before the network
        // could answer. It ends as soon as something is queued, and returning false then lets
        // StepUntil run the frame that handles it.
        SpinWait.SpinUntil(() => loop.Loop.Context.PendingCount > 0, s_ioWaitPerFrame);
        return false;
    }, FrameCap);
}
