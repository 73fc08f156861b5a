namespace Brigade.Platform.Net.Wire;

/// <summary>What a UDP datagram carries after its conversation id.</summary>
public enum DatagramKind : byte
{
    /// <summary>Client to server: ties the client's UDP address to the conversation.</summary>
    Bind = 1,

    /// <summary>Server to client: the UDP path works.</summary>
    BindAck = 2,

    Ping = 3,

    Pong = 4,

    /// <summary>Segments and acknowledgements of the reliable channel.</summary>
    Reliable = 5,
}
