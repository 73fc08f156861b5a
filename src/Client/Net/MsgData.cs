namespace Brigade.Client.Net;

/// <summary>A cached sent message: its bytes, how many of them make the message, and whether they are pooled.</summary>
public readonly record struct MsgData(byte[] data, int length, bool pool);
