namespace Brigade.Platform.Net;

/// <summary>The ICMP echo facility.</summary>
public interface IPinger
{
    /// <summary>
    /// Sends one echo request to a host name or address and waits for the answer at most
    /// <paramref name="timeoutMs"/> milliseconds; a time-out or an unreachable host is an unsuccessful result.
    /// A host that cannot be resolved raises an error.
    /// </summary>
    Task<PingResult> SendAsync(string host, int timeoutMs);
}
