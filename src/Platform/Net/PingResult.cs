namespace Brigade.Platform.Net;

/// <summary>The answer to one echo request: whether it succeeded and its round-trip time in milliseconds.</summary>
public readonly record struct PingResult(bool Success, long RoundtripTime);
