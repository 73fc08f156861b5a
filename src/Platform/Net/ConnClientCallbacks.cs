namespace Brigade.Platform.Net;

// The callback kinds of a connection object. Each gets the user data that was stored with SetUserData first.

public delegate void ConnClientLogCB(nint user, string text);

public delegate void ConnClientUserCB(nint user);

public delegate void ConnClientFiniCB(nint user, int reason);

/// <summary>One whole received message; the bytes are valid during the call only.</summary>
public delegate void ConnClientOutputCB(nint user, ReadOnlySpan<byte> message, long time);

public delegate void ConnClientTracerouteToolCB(nint user, string text, int clientSeq);

public delegate void ConnClientPingToolCB(nint user, string ip, int latency);
