namespace Brigade.Platform.Net;

/// <summary>The echo facility in use: the operating system's unless a test installs another.</summary>
public static class PingService
{
    public static IPinger Current { get; set; } = new SystemPinger();
}
