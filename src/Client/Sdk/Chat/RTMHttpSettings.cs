using System.Globalization;

namespace Brigade.Client.Sdk;

/// <summary>
/// Where one chat web service lives and how requests to it are signed: its base address (by default "https://"
/// and the host), the host name that is signed, the project id, the signing key and the time-out of a call.
/// </summary>
public sealed record RTMHttpSettings(string BaseAddress, string Host, string ProjectId, string SecretKey, TimeSpan Timeout)
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The settings "rtm.{service}.host", ".project_id", ".secret_key" and the optional ".base_url" and
    /// ".timeout_seconds"; null when one of the three required is missing.
    /// </summary>
    public static RTMHttpSettings? Load(string service)
    {
        string prefix = "rtm." + service + ".";
        string? host = DeploymentSettings.Get(prefix + "host");
        string? projectId = DeploymentSettings.Get(prefix + "project_id");
        string? secretKey = DeploymentSettings.Get(prefix + "secret_key");
        if (host is null || projectId is null || secretKey is null)
        {
            return null;
        }
        TimeSpan timeout = double.TryParse(DeploymentSettings.Get(prefix + "timeout_seconds"), NumberStyles.Float,
            CultureInfo.InvariantCulture, out double seconds) && seconds > 0
            ? TimeSpan.FromSeconds(seconds)
            : DefaultTimeout;
        return new RTMHttpSettings(DeploymentSettings.Get(prefix + "base_url") ?? "https://" + host, host, projectId,
            secretKey, timeout);
    }

    // The key never reaches a log line through this record's text form.
    public override string ToString() => "RTMHttpSettings { Host = " + Host + " }";
}
