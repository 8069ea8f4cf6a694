using System.Buffers;
using System.Net.WebSockets;
using System.Text;

namespace Engine.Tests.Networking;

/// <summary>The server side of one connection of <see cref="WebSocketTestServer"/>, driven by the test's script one call at a time.</summary>
public sealed class WebSocketTestConnection(WebSocket socket, CancellationToken aborted)
{
    private readonly byte[] _buffer = new byte[16 * 1024];

    /// <summary>The code of the client's close frame, once one arrived.</summary>
    public int? ClientCloseStatus { get; private set; }

    /// <summary>The next whole message's bytes; null once the client has closed (answered) or gone.</summary>
    public async Task<byte[]?> ReceiveAsync()
    {
        var message = new ArrayBufferWriter<byte>();
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(_buffer.AsMemory(), aborted);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                ClientCloseStatus = (int?)socket.CloseStatus;
                await CloseAsync();
                return null;
            }

            message.Write(_buffer.AsSpan(0, result.Count));
        }
        while (!result.EndOfMessage);

        return message.WrittenSpan.ToArray();
    }

    public Task SendAsync(byte[] bytes) => socket.SendAsync(bytes, WebSocketMessageType.Binary, endOfMessage: true, aborted);

    public Task SendTextAsync(string text) => socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, aborted);

    /// <summary>Answers nothing, reading every message, until the client goes.</summary>
    public async Task StallAsync()
    {
        while (await ReceiveAsync() is not null)
        {
        }
    }

    /// <summary>The closing handshake from the server's side, or the answer to the client's.</summary>
    public async Task CloseAsync()
    {
        if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", aborted);
    }
}
