using Brigade.Platform.Log;

namespace Brigade.Client.Sdk;

/// <summary>The scripts' way to the chat web services: the filter client, and the translation client when it is configured.</summary>
public static class RTMHttpMgr
{
    public static RTMHttpProfanity? sProfanity { get; private set; }

    public static RTMHttpTranslate? sTranslate { get; private set; }

    /// <summary>Creates the filter client, and the translation client when its settings exist.</summary>
    public static void Init()
    {
        sProfanity = new RTMHttpProfanity(RTMHttpSettings.Load("profanity"));
        RTMHttpSettings? translate = RTMHttpSettings.Load("translate");
        sTranslate = translate is null ? null : new RTMHttpTranslate(translate);
    }

    public static string Profanity(string? sentence, int classify, string? userId, string? userName)
    {
        if (sProfanity is null)
        {
            EngineLog.LogError("RTMHttpMgr.Profanity before Init");
            return string.Empty;
        }
        return sProfanity.Profanity(sentence, classify, userId, userName);
    }

    public static string Translate(string? source, string? sourceLanguage, string? targetLanguage)
    {
        if (sTranslate is null)
        {
            EngineLog.LogError("RTMHttpMgr.Translate: no translation service");
            return "translation service is not available";
        }
        return sTranslate.Translate(source, sourceLanguage, targetLanguage);
    }
}
