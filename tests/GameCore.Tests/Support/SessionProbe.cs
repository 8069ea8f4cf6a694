using System.Buffers.Binary;
using System.Numerics;
using TestSupport;

namespace GameCore.Tests.Support;

/// <summary>A client session on a fake socket, with every event it raises written down.</summary>
internal sealed class SessionProbe : IDisposable
{
    /// <summary>With the cipher on, the key is made from the shipped factors unless <paramref name="resourcesPath"/> says where the build's settings lie.</summary>
    public SessionProbe(bool cipher = false, string? resourcesPath = null)
    {
        if (cipher && resourcesPath is null)
            ShippedKeyFactors.Configure();
        Loop = new TestLoop(resourcesPath: resourcesPath);
        Socket = new FakeWebSocket();
        Session = new ClientSession(new ClientSessionSettings(56000, Socket.Url, cipher), Socket);
        Session.Connected += (_, _) => Events.Add("connected");
        Session.ConnectFail += (_, _) => Events.Add("connect failed");
        Session.Disconnected += (_, _) => Events.Add("disconnected");
        Session.DataReceived += (_, e) => Received.Add(e.Message);
    }

    public TestLoop Loop { get; }

    public FakeWebSocket Socket { get; }

    public ClientSession Session { get; }

    public List<string> Events { get; } = [];

    public List<MessageData> Received { get; } = [];

    public Task<bool>? Connecting { get; private set; }

    /// <summary>Connects and opens the socket; with the cipher on the session then waits for its key.</summary>
    public void Open()
    {
        Connecting = Session.Connect();
        Socket.Open();
    }

    /// <summary>Runs one frame, then the session's pump, as its owner would.</summary>
    public void Pump()
    {
        Loop.Step();
        Session.Update();
    }

    /// <summary>The frames the session has written, in order.</summary>
    public List<(MessageHeader Header, byte[] Payload)> SentFrames()
    {
        var frames = new List<(MessageHeader, byte[])>();
        var packer = ProtoPackerFactory.Instance.GetProtoPacker();
        foreach (var batch in Socket.Sent)
        {
            for (var offset = 0; offset < batch.Length;)
            {
                var header = packer.UnPackHeader(batch, offset);
                frames.Add((header, batch.AsSpan(offset + 8, header.Length).ToArray()));
                offset += 8 + header.Length;
            }
        }

        return frames;
    }

    /// <summary>The session key <paramref name="key"/> under the public key of the session's key offer, as a server sends it.</summary>
    public byte[] SessionKeyFrame(byte[] key)
    {
        var offer = SentFrames()[0].Payload;
        var modulusLength = BinaryPrimitives.ReadUInt16LittleEndian(offer);
        var n = new BigInteger(offer.AsSpan(2, modulusLength), isUnsigned: true, isBigEndian: true);
        var e = new BigInteger(offer.AsSpan(2 + modulusLength), isUnsigned: true, isBigEndian: true);
        var encrypted = BigInteger.ModPow(new BigInteger(key, isUnsigned: true, isBigEndian: true), e, n);
        return Wire.Frame(MessageTypes.ServerSessionKey, encrypted.ToByteArray(isUnsigned: true, isBigEndian: true));
    }

    public void Dispose()
    {
        Session.Dispose();
        Loop.Dispose();
    }
}
