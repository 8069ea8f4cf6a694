using TestSupport;

namespace Engine.Tests.Logging;

public sealed class ControlCharacterTests
{
    /// <summary>What a log line and standard output get for a message: every control character escaped but line ends and tabs.</summary>
    [Theory]
    [InlineData("\u001B[2J清屏\u0007响铃\u0000", "\\x1B[2J清屏\\x07响铃\\x00")]
    [InlineData("a\rb\r", "a\\x0Db\\x0D")]
    [InlineData("\u007F\u009B2J\u0085", "\\x7F\\x9B2J\\x85")]
    [InlineData("first line\r\nsecond\tcolumn\nthird", "first line\r\nsecond\tcolumn\nthird")]
    [InlineData("<color=#ff0000>\\x1B stays as written</color>", "<color=#ff0000>\\x1B stays as written</color>")]
    [InlineData("", "")]
    public void EveryLineOfTheLogConsoleShowsControlCharactersEscaped(string message, string expected)
    {
        using var loop = new TestLoop();
        var log = new LogCapture();

        LogConsole.Info(message);
        LogConsole.Exception(new InvalidOperationException(message));

        Assert.Equal([expected, "InvalidOperationException: " + expected], log.Entries.Select(e => e.Message));
        Assert.Equal(expected, ControlCharacters.Escape(message));
    }
}
