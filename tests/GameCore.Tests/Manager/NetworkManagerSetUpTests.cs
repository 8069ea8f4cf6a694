using System.Text.RegularExpressions;
using Engine;
using TestSupport;
using static GameCore.NetworkManager;

namespace GameCore.Tests.Manager;

public class NetworkManagerSetUpTests
{
    /// <summary>
    /// A session cannot be made once the main loop is gone: the lobby writes the failure on channel Net, the chat
    /// channel to the log console, and both report a failed connect to their callback.
    /// </summary>
    [Theory]
    [InlineData("lobby", true)]
    [InlineData("chat", false)]
    public void ASetUpFailureIsLoggedAndReportedAsAFailedConnect(string channel, bool onChannelNet)
    {
        var loop = new TestLoop();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        loop.Dispose();
        var log = new LogCapture();
        var states = new List<NetworkState>();
        if (channel == "lobby")
            manager.ConnectLobby("ws://127.0.0.1", 1, (state, _, _) => states.Add(state));
        else
            manager.ConnectChat("ws://127.0.0.1", 1, (state, _, _) => states.Add(state));
        Assert.Equal([NetworkState.STATE_CONNECT_FAILED], states);
        var line = Assert.Single(log.Errors);
        Assert.Contains("System.InvalidOperationException: No game loop exists", line);
        Assert.True(onChannelNet == Regex.IsMatch(line, @"^\[\d+\]Net"), line);
    }
}
