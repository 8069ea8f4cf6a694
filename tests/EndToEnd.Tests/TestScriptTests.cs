using System.Runtime.Versioning;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// scripts/test's report, run against a stand-in for dotnet (and xvfb-run) that prints what the test runner prints for
/// each test project and exits as it would.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class TestScriptTests : IDisposable
{
    /// <summary>
    /// The blank line before the closing quotes makes the text end in a newline, so another
    /// project's output can be appended and still start on a line of its own.
    /// </summary>
    private const string PassingProject = """
        Test run for /repo/tests/A.Tests/bin/Debug/net10.0/A.Tests.dll (.NETCoreApp,Version=v10.0)
        A total of 1 test files matched the specified pattern.
        Data collector 'Blame' message: All tests finished running, Sequence file will not be generated.

        Passed!  - Failed:     0, Passed:    31, Skipped:     2, Total:    33, Duration: 100 ms - A.Tests.dll (net10.0)

        """;

    private const string FailingProject = """
        Test run for /repo/tests/B.Tests/bin/Debug/net10.0/B.Tests.dll (.NETCoreApp,Version=v10.0)
        A total of 1 test files matched the specified pattern.
        [xUnit.net 00:00:01.00]     B.Tests.Thing.Breaks [FAIL]
          Failed B.Tests.Thing.Breaks [12 ms]
          Error Message:
           Assert.Equal() Failure: Values differ
          Stack Trace:
             at B.Tests.Thing.Breaks() in /repo/tests/B.Tests/Thing.cs:line 9
        Data collector 'Blame' message: All tests finished running, Sequence file will not be generated.

        Failed!  - Failed:     1, Passed:    10, Skipped:     0, Total:    11, Duration: 50 ms - B.Tests.dll (net10.0)

        """;

    /// <summary>Two projects that ran side by side, their notices written into each other's lines.</summary>
    private const string InterleavedProjects = """
        Test run for /repo/tests/A.Tests/bin/Debug/net10.0/A.Tests.dll (.NETCoreApp,Version=v10.0)Test run for /repo/tests/D.Tests/bin/Debug/net10.0/D.Tests.dll (.NETCoreApp,Version=v10.0)
        A total of 1 test files matched the specified pattern.A total of 1 test files matched the specified pattern.
        Data collector 'Blame' message: All tests finished running, Sequence file will not be generated.Passed!  - Failed:     0, Passed:     5, Skipped:     1, Total:     6, Duration: 1 m 2 s - D.Tests.dll (net10.0)

        Data collector 'Blame' message: All tests finished running, Sequence file will not be generated.

        Passed!  - Failed:     0, Passed:    31, Skipped:     2, Total:    33, Duration: 100 ms - A.Tests.dll (net10.0)

        """;

    /// <summary>
    /// An aborted run prints no "Passed!" or "Failed!" summary, so it adds nothing to the totals,
    /// not even to the number of projects.
    /// </summary>
    private const string CrashedProject = """
        Test run for /repo/tests/C.Tests/bin/Debug/net10.0/C.Tests.dll (.NETCoreApp,Version=v10.0)
        A total of 1 test files matched the specified pattern.
        The active test run was aborted. Reason: Test host process crashed

        """;

    private readonly TempFolder _folder = new("test-script", create: true);

    public TestScriptTests()
    {
        Fake("dotnet", """
            [ "$1" = test ] || exit 0
            cat "$FAKE_TEST_OUTPUT"
            exit "$FAKE_TEST_STATUS"
            """);
        Fake("xvfb-run", """
            while [ $# -gt 0 ]; do case "$1" in -a) shift ;; -s) shift 2 ;; *) break ;; esac; done
            exec "$@"
            """);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The totals are sums over the summary lines: 31 + 31 passed and 2 + 2 skipped in the first
    /// case, 31 + 5 and 2 + 1 in the second, where one summary starts in the middle of a line.
    /// </summary>
    [Theory]
    [InlineData(PassingProject + PassingProject, "test: 62 passed, 0 failed, 4 skipped over 2 test projects")]
    [InlineData(InterleavedProjects, "test: 36 passed, 0 failed, 3 skipped over 2 test projects")]
    public void APassingRunPrintsOnlyTheTotals(string runnerOutput, string totals)
    {
        var (code, lines) = RunScript(runnerOutput, status: 0);

        Assert.Equal(0, code);
        Assert.Equal([totals], lines);
    }

    [Fact]
    public void AFailingRunShowsTheFailureWhereItHappensAndAgainAtTheEndThenTheTotals()
    {
        var (code, lines) = RunScript(PassingProject + FailingProject, status: 1);

        string[] failure =
        [
            "  Failed B.Tests.Thing.Breaks [12 ms]",
            "  Error Message:",
            "   Assert.Equal() Failure: Values differ",
            "  Stack Trace:",
            "     at B.Tests.Thing.Breaks() in /repo/tests/B.Tests/Thing.cs:line 9",
        ];
        Assert.Equal(1, code);
        // IndexOf gives -1 when the heading is missing, in which case the assertion below shows
        // the whole output.
        var recap = lines.IndexOf("test: failed tests, with their messages:");
        Assert.True(recap > 0, string.Join('\n', lines));
        // Before the heading come the runner's [FAIL] line, the five failure lines and one empty
        // line, so the heading is at index 7; the notices and the passing project's lines must be
        // gone.
        Assert.Equal(["[xUnit.net 00:00:01.00]     B.Tests.Thing.Breaks [FAIL]", .. failure, ""], lines[..recap]);
        Assert.Equal(failure, lines[(recap + 1)..^1]);
        Assert.Equal("test: 41 passed, 1 failed, 2 skipped over 2 test projects", lines[^1]);
    }

    [Fact]
    public void ARunThatFailsWithoutAFailedTestSaysSoInTheTotals()
    {
        var (code, lines) = RunScript(PassingProject + CrashedProject, status: 1);

        Assert.Equal(1, code);
        Assert.Contains("The active test run was aborted. Reason: Test host process crashed", lines);
        // Only the passing project's 31 and 2 are counted, so the exit code alone reveals the
        // crash and the totals line has to mention it.
        Assert.Equal("test: 31 passed, 0 failed, 2 skipped over 1 test projects; the run failed (exit 1), see above", lines[^1]);
    }

    private (int Code, List<string> Lines) RunScript(string runnerOutput, int status)
    {
        var outputFile = Path.Combine(_folder.Path, "runner-output.txt");
        File.WriteAllText(outputFile, runnerOutput);
        // Going through env sets the variables for the script alone and leaves the test process's
        // own environment unchanged.
        using var script = ToolProcess.StartExecutable("env", [
            $"PATH={_folder.Path}:{Environment.GetEnvironmentVariable("PATH")}",
            $"FAKE_TEST_OUTPUT={outputFile}",
            $"FAKE_TEST_STATUS={status}",
            RepositoryFolder.PathOf("scripts/test"),
        ]);
        var code = script.WaitForExitAsync().GetAwaiter().GetResult();
        // The tests take the last element as the totals, so the captured text must not end in a
        // newline, which Split would turn into an extra empty element.
        return (code, [.. script.StandardOutput.Split('\n')]);
    }

    private void Fake(string command, string body)
    {
        var path = Path.Combine(_folder.Path, command);
        // The file needs both the shebang line and the execute permission to be started by its
        // bare name from PATH.
        File.WriteAllText(path, "#!/usr/bin/env bash\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
