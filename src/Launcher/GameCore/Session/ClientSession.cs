using System.Buffers;
using Engine;
using Engine.Networking;
using Engine.Tasks;
using Kel.IO;

namespace GameCore;

/// <summary>
/// One WebSocket connection to a game server: connects with a time-out, offers the client's public key, with the
/// cipher on waits for the server's session key, stamps and enciphers every outgoing message, and once per frame
/// (<see cref="Update"/>) deciphers, inflates and dispatches what arrived and writes one batch of what is queued.
/// A session serves one connection. Main loop only.
/// </summary>
public class ClientSession : IMessageTrans, IDisposable
{
    /// <summary>The session key is 16 bytes; RSA gives it without its leading zero bytes, which are put back.</summary>
    private const int SESSION_KEY_LENGTH = 16;

    private static readonly byte[] NoKeyOffer = [0x0A, 0x1A];

    public int id;

    private IWebSocket? m_socketClient;
    private readonly ClientSessionSettings m_clientSettings;
    private bool m_isConnecting;
    private bool m_isConnected;
    private KelFastXTEAKey? m_teaKey;
    private ushort m_sendSeq;

    public ClientSession(ClientSessionSettings pSettings)
        : this(pSettings, new WebSocketClient(pSettings.RemoteEndPoint, new WebSocketClientOptions { MaxMessageBytes = NetSession.BUFFER_LENGTH }))
    {
    }

    internal ClientSession(ClientSessionSettings pSettings, IWebSocket pSocket)
    {
        m_clientSettings = pSettings;
        m_socketClient = pSocket;
        NetSession = new NetSession(pSocket);
    }

    public event NetEventHandler? DataReceived;

    public event NetEventHandler? Connected;

    public event NetEventHandler? ConnectFail;

    public event NetEventHandler? Disconnected;

    public NetSession NetSession { get; }

    public bool IsConnected => m_isConnected && (!m_clientSettings.CryptoMessage || m_teaKey is not null);

    private string RemoteEndPoint => m_clientSettings.RemoteEndPoint;

    /// <summary>
    /// Connects; true once the socket is open (with the cipher on: once the session key is in) or the session was
    /// closed meanwhile, false on the time-out. The outcome is reported through the events.
    /// </summary>
    public async Task<bool> Connect()
    {
        TraceLog.Trace(string.Format("clientsession:{0} begin connect", id));
        m_sendSeq = 0;
        m_isConnected = false;
        var tSocket = m_socketClient ?? throw new InvalidOperationException($"The session to {RemoteEndPoint} is closed; make a new one to connect again.");
        tSocket.Error += OnConnectError;
        tSocket.Opened += OnOpened;
        tSocket.Connect();
        m_isConnecting = true;
        var tStart = Time.RealTime;
        while (m_socketClient is not null && !IsConnectFinished())
        {
            if (Time.RealTime - tStart >= NetworkDefine.CONNECT_TIMEOUT)
            {
                TraceLog.Trace("connect to " + RemoteEndPoint + ", wait connected finish SocketErrorCode : TIME_OUT,");
                OnConnectFailed();
                return false;
            }

            await GameTask.NextFrame();
        }

        return true;
    }

    /// <summary>The per-frame pump: closed-state check, receive dispatch, then one batch of the send queue.</summary>
    public void Update()
    {
        if (m_socketClient is null || !m_isConnected)
            return;
        if (NetSession.IsClosed)
        {
            DisconnectReportingFailure();
            return;
        }

        DispatchReceived();
        if (NetSession.IsClosed)
        {
            DisconnectReportingFailure();
            NetSession.Bind(null);
            return;
        }

        if (m_socketClient is { State: WebSocketReadyState.Open } && !NetSession.WriteWriteableSocket())
            TraceLog.Trace(string.Format("clientsession:{0} WriteWriteableSocket error m_isConnecting：{1}， m_isConnected:{2} NetSession.IsClosed：{3} ", id, m_isConnecting, m_isConnected, NetSession.IsClosed));
    }

    /// <summary>
    /// Enciphers (when a key is held), stamps and queues one message. The caller's array is left as it is: the
    /// payload is copied into a pooled buffer, which the framing gives back once the frame is in a batch.
    /// </summary>
    public void Send(MessageData message)
    {
        m_sendSeq++;
        if (message.Data is not { } tSource)
        {
            message.Header.Length = 0;
            message.Header.Seq = (uint)m_sendSeq << 16;
            NetSession.SendMessageToQueue(message);
            return;
        }

        var tBuffer = ArrayPool<byte>.Shared.Rent(tSource.Length);
        var tPayload = tBuffer.AsSpan(0, tSource.Length);
        tSource.CopyTo(tPayload);
        if (m_teaKey is not null && tPayload.Length > 0)
            KelFastXTEA.Encrypt(tPayload, m_teaKey);
        var tChecksum = tPayload.Length > 0 ? CRC.CRC16(tPayload) : 0u;
        message.Data = tBuffer;
        message.Header.Length = tPayload.Length;
        message.Header.Seq = ((uint)m_sendSeq << 16) | tChecksum;
        NetSession.SendPooledMessageToQueue(message);
    }

    /// <summary>Marks the session not connected and closes its socket; no event is raised.</summary>
    public void Close(string reason = "")
    {
        m_isConnected = false;
        CloseSocket();
    }

    /// <summary>As <see cref="Close"/>, then forgets every handler of the four events.</summary>
    public virtual void Dispose()
    {
        Close();
        DataReceived = null;
        Connected = null;
        ConnectFail = null;
        Disconnected = null;
        GC.SuppressFinalize(this);
    }

    private bool IsConnectFinished() =>
        m_socketClient!.State == WebSocketReadyState.Open && (!m_clientSettings.CryptoMessage || m_teaKey is not null);

    private void OnOpened()
    {
        var tSocket = m_socketClient;
        if (tSocket is not { State: WebSocketReadyState.Open })
            return;
        if (m_clientSettings.CryptoMessage && !TryMakeKeyPair())
        {
            OnConnectFailed();
            return;
        }

        // Errors from here on are followed by the close event, which reports the loss.
        tSocket.Opened -= OnOpened;
        tSocket.Error -= OnConnectError;
        tSocket.MessageReceived += OnMessage;
        tSocket.Closed += OnClosed;
        TraceLog.Trace("ClientSession.ConnectCompleted");
        m_isConnecting = false;
        m_isConnected = true;
        NetSession.Bind(tSocket);
        SendPublicKeyToRemote();
        TraceLog.Trace(string.Format("clientsession:{0} connect {1} success", id, RemoteEndPoint));
        if (m_clientSettings.CryptoMessage)
            TraceLog.Trace("clientsession need cryptomessage, so wait sessionkey message " + RemoteEndPoint);
        else
            Raise(Connected, MessageData.EmptyMessage);
    }

    private void SendPublicKeyToRemote()
    {
        TraceLog.Trace("clientsession SendPublicKeyToRemote");
        m_teaKey = null;
        byte[] tPayload;
        if (m_clientSettings.CryptoMessage)
        {
            TraceLog.Trace("clientsession ExportParameters");
            var tKey = RSABigIntegerUtils.GetRSAParameters();
            tPayload = [(byte)tKey.Modulus!.Length, (byte)(tKey.Modulus.Length >> 8), .. tKey.Modulus, .. tKey.Exponent!];
        }
        else
        {
            TraceLog.Trace("clientsession ExportParameters no key");
            tPayload = NoKeyOffer;
        }

        Send(new MessageData { Header = new MessageHeader { Length = tPayload.Length, Type = MessageTypes.ClientKeyOffer }, Data = tPayload });
        TraceLog.Trace("clientsession SendPublicKeyToRemote end");
    }

    /// <summary>
    /// Makes the process's key pair from the configured factors on the first connection that needs one; without the
    /// cipher none is made. False, with the reason logged, when the build's factors cannot make a key.
    /// </summary>
    private bool TryMakeKeyPair()
    {
        if (RSABigIntegerUtils.HasKey)
            return true;
        try
        {
            RSABigIntegerUtils.GenRSAKey();
            TraceLog.Trace("clientsession RSABigIntegerUtils.GenRSAKey");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            TraceLog.Error(LogChannel.Default, "clientsession cannot offer a key to " + RemoteEndPoint + ": " + e.Message);
            return false;
        }
    }

    private void DispatchReceived()
    {
        var tList = NetSession.GetReceivedDataList();
        var tHadMessages = tList.Count > 0;
        for (var i = 0; i < tList.Count; i++)
        {
            var tMessage = tList[i];
            if (!TryDecode(ref tMessage))
                continue;
            try
            {
                if (m_clientSettings.CryptoMessage && tMessage.Header.Type == MessageTypes.ServerSessionKey)
                    OnSessionKeyReceive(tMessage);
                else
                    Raise(DataReceived, tMessage);
            }
            catch (Exception e)
            {
                DBG.Error(LogChannel.Net, string.Format("error!!! OnDataReceived:{0}  {1} message {2}", tMessage.Header.Type, e.StackTrace, e.Message));
            }
        }

        if (tHadMessages)
            tList.Clear();
    }

    /// <summary>Deciphers and inflates a received payload in place; false, with the failure logged, when it cannot be read.</summary>
    private bool TryDecode(ref MessageData pMessage)
    {
        try
        {
            if (m_clientSettings.CryptoMessage && m_teaKey is not null && pMessage.Data is { Length: > 0 })
                KelFastXTEA.Decrypt(pMessage.Data, m_teaKey);
            if ((pMessage.Header.Seq & MessageTypes.CompressedFlag) != 0)
            {
                var tUnzipped = ZipUtils.DecompressBytes(pMessage.Data ?? []);
                TraceLog.Trace(string.Format("UnzipMessageData message {0} zip len {1} unzip len {2}", pMessage.Header.Type, pMessage.Data?.Length ?? 0, tUnzipped.Length));
                pMessage.Data = tUnzipped;
                pMessage.Header.Length = tUnzipped.Length;
                pMessage.Header.Seq &= ~MessageTypes.CompressedFlag;
            }

            return true;
        }
        catch (Exception e)
        {
            TraceLog.Exception(e);
            return false;
        }
    }

    private void OnSessionKeyReceive(MessageData pMessage)
    {
        TraceLog.Trace("clientsession OnSessionKeyReceive");
        if (m_teaKey is not null)
        {
            TraceLog.Error(LogChannel.Default, "clientsession a second session key from " + RemoteEndPoint + " was ignored");
            return;
        }

        if (!RSABigIntegerUtils.HasKey)
            return;
        m_teaKey = new KelFastXTEAKey(ToSessionKey(RSABigIntegerUtils.DecryptBytesPrivite(pMessage.Data ?? [])));
        Raise(Connected, MessageData.EmptyMessage);
    }

    private static byte[] ToSessionKey(byte[] pDecrypted)
    {
        if (pDecrypted.Length >= SESSION_KEY_LENGTH)
            return pDecrypted;
        var tKey = new byte[SESSION_KEY_LENGTH];
        pDecrypted.CopyTo(tKey, SESSION_KEY_LENGTH - pDecrypted.Length);
        return tKey;
    }

    private void OnMessage(WebSocketMessage pMessage)
    {
        if (pMessage.IsText)
            TraceLog.Error(LogChannel.Default, "connect to " + RemoteEndPoint + ", wait connected finish SocketErrorCode " + pMessage.Text + ",");
        else if (!NetSession.RecvReadableSocket(pMessage.Data))
            TraceLog.Error(LogChannel.Default, "connect to " + RemoteEndPoint + ", ReadMessageFromBuffer Error");
    }

    private void OnConnectError(string pError)
    {
        TraceLog.Trace("connect to " + RemoteEndPoint + ", wait connected finish SocketErrorCode " + pError + ",");
        OnConnectFailed();
    }

    private void OnClosed(WebSocketCloseInfo pInfo)
    {
        OnDisconnected();
        NetSession.Bind(null);
    }

    private void OnConnectFailed()
    {
        TraceLog.Trace(string.Format("clientsession:{0} connect {1} failed", id, RemoteEndPoint));
        try
        {
            Raise(ConnectFail, MessageData.EmptyMessage);
        }
        finally
        {
            m_isConnecting = false;
            m_isConnected = false;
            CloseSocket();
        }
    }

    /// <summary>Reports the loss; the session is closed even when a handler throws.</summary>
    private void OnDisconnected()
    {
        TraceLog.Trace(string.Format("clientsession:{0} connection lost {1} ", id, RemoteEndPoint));
        try
        {
            Raise(Disconnected, MessageData.EmptyMessage);
        }
        finally
        {
            m_isConnecting = false;
            m_isConnected = false;
            CloseSocket();
        }
    }

    private void DisconnectReportingFailure()
    {
        try
        {
            OnDisconnected();
        }
        catch (Exception e)
        {
            TraceLog.Error(LogChannel.Default, string.Format("error!!! OnDisconnected:{0}  {1} message {2}", id, e.StackTrace, e.Message));
        }
    }

    private void CloseSocket()
    {
        TraceLog.Trace(string.Format("clientsession:{0} CloseSocket {1} ", id, RemoteEndPoint));
        m_teaKey = null;
        m_sendSeq = 0;
        NetSession.Bind(null);
        var tSocket = m_socketClient;
        if (tSocket is null)
            return;
        m_socketClient = null;
        tSocket.Closed -= OnClosed;
        tSocket.Opened -= OnOpened;
        tSocket.Error -= OnConnectError;
        tSocket.MessageReceived -= OnMessage;
        try
        {
            if (tSocket.State is not (WebSocketReadyState.Closing or WebSocketReadyState.Closed))
                tSocket.Close();
        }
        catch (Exception)
        {
            // A socket that fails to close is gone all the same.
        }
    }

    private void Raise(NetEventHandler? pHandler, MessageData pMessage) =>
        pHandler?.Invoke(this, new SessionEventArgs { Session = NetSession, Message = pMessage });
}
