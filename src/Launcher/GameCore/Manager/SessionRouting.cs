/*
 * Adds one set of handlers to a ClientSession and later removes the same delegates; attaching
 * twice makes each event call its handler twice, and one Detach undoes only one Attach.
 */
namespace GameCore;

/// <summary>The network manager's handlers for one channel's session events, added and removed together.</summary>
internal sealed class SessionRouting(NetEventHandler pConnected, NetEventHandler pConnectFail, NetEventHandler? pDisconnected, NetEventHandler pDataReceived)
{
    public void Attach(ClientSession pSession)
    {
        pSession.Connected += pConnected;
        pSession.ConnectFail += pConnectFail;
        // May be null: adding or removing a null delegate leaves the event unchanged.
        pSession.Disconnected += pDisconnected;
        pSession.DataReceived += pDataReceived;
    }

    public void Detach(ClientSession pSession)
    {
        pSession.Connected -= pConnected;
        pSession.ConnectFail -= pConnectFail;
        pSession.Disconnected -= pDisconnected;
        pSession.DataReceived -= pDataReceived;
    }
}
