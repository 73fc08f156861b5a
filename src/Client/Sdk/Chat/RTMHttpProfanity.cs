using System.Globalization;
using Brigade.Platform.Log;

namespace Brigade.Client.Sdk;

/// <summary>The text filter: one signed POST to "/api/v2/profanity" per call, the service's answer passed through.</summary>
public sealed class RTMHttpProfanity(RTMHttpSettings? settings, HttpMessageHandler? handler = null)
    : RTMHttpClient("/api/v2/profanity", settings, handler)
{
    /// <summary>The answer text; an error status gives its body, a failure without response its message, any other failure "".</summary>
    public string Profanity(string? sentence, int classify, string? userId, string? userName)
    {
        if (Settings is null)
        {
            EngineLog.LogError("RTMHttpProfanity: the filter service is not configured, nothing sent");
            return string.Empty;
        }
        try
        {
            string query = BuildQuery(new Dictionary<string, string?>(StringComparer.Ordinal)
            {
                ["classify"] = classify.ToString(CultureInfo.InvariantCulture),
                ["userId"] = userId,
                ["userName"] = userName,
                ["q"] = sentence,
                ["timeStamp"] = TimeStampNow(),
                ["appId"] = Settings.ProjectId,
            });
            RTMHttpAnswer answer = Post(query);
            return answer.Body ?? answer.Error!;
        }
        catch (Exception e)
        {
            EngineLog.LogError("RTMHttpProfanity: " + e);
            return string.Empty;
        }
    }
}
