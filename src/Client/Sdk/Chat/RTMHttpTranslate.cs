namespace Brigade.Client.Sdk;

/// <summary>The translation: one signed POST to "/api/v2/translate" per call, the service's answer passed through.</summary>
public sealed class RTMHttpTranslate(RTMHttpSettings? settings, HttpMessageHandler? handler = null)
    : RTMHttpClient("/api/v2/translate", settings, handler)
{
    /// <summary>The answer text, or the error's message when none came back well; also written to standard output.</summary>
    public string Translate(string? source, string? sourceLanguage, string? targetLanguage)
    {
        string result;
        if (Settings is null)
        {
            result = "translation service is not configured";
        }
        else
        {
            string query = BuildQuery(new Dictionary<string, string?>(StringComparer.Ordinal)
            {
                ["source"] = sourceLanguage,
                ["target"] = targetLanguage,
                ["q"] = source,
                ["timeStamp"] = TimeStampNow(),
                ["appId"] = Settings.ProjectId,
            });
            RTMHttpAnswer answer = Post(query);
            result = answer.Error ?? answer.Body!;
        }
        Console.Out.WriteLine(result);
        return result;
    }
}
