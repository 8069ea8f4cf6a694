/*
 * Signature of ClientSession's four events, which pass the session itself as sender.
 */
namespace GameCore;

public delegate void NetEventHandler(IMessageTrans messageTrans, SessionEventArgs e);
