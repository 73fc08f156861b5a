namespace Brigade.Platform.Net.Wire;

/// <summary>What a TCP frame carries.</summary>
public enum FrameKind : byte
{
    /// <summary>Client to server, first frame of a connection; empty.</summary>
    Hello = 1,

    /// <summary>Server to client, answer to hello: the UDP conversation id and the server's UDP port.</summary>
    Welcome = 2,

    /// <summary>One whole message.</summary>
    Data = 3,

    /// <summary>Heartbeat with the sender's time stamp.</summary>
    Ping = 4,

    /// <summary>Heartbeat answer echoing the time stamp.</summary>
    Pong = 5,

    /// <summary>The sender ends the connection; carries a <see cref="FiniReason"/>.</summary>
    Close = 6,
}
