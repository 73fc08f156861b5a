namespace Brigade.Platform.Net.Server;

/// <summary>A message a client sent, with the channel it came on.</summary>
public delegate void ServerMessageHandler(ServerPeer peer, byte[] message, bool reliableUdp);
