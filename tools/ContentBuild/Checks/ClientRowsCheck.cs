using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>
/// The audio rows the client names itself, the common options it reads, the language row it starts with, the
/// keyword files of the languages, and the text keys the other rows name.
/// </summary>
public static class ClientRowsCheck
{
    /// <summary>
    /// The music the music manager starts, the sound of an object without one, and the sounds the battle views play
    /// by fixed id: washing, the start countdown, taking, putting down, adding, the pot, the food box, and the
    /// death, ghost and return shows.
    /// </summary>
    public static IReadOnlyList<int> ClientAudioIds { get; } = [1, 21, 23, 29, 34, 35, 36, 39, 94, 107, 108, 109, 145];

    /// <summary>The language the client starts in when no choice is stored.</summary>
    public const LanguageType StartLanguage = LanguageType.TraditionalChinese;

    /// <summary>The common options whose first value (all values, for the reconnect waits) the client reads.</summary>
    public static IReadOnlyList<CommonOptionType> CommonOptionsRead { get; } =
    [
        CommonOptionType.CommonNetReconnectTime, CommonOptionType.CommonQualityTestCount,
        CommonOptionType.CommonQualityTestTotalCount, CommonOptionType.CommonQualityTestLow,
        CommonOptionType.CommonQualityTestHigh,
    ];

    public static void Run(CheckContext context)
    {
        var options = context.Rows<PB_CommonOption>().Where(o => o.value.Count > 0).Select(o => o.common_key).ToHashSet();
        foreach (CommonOptionType key in CommonOptionsRead.Where(k => !options.Contains(k)))
        {
            context.Report($"common_option {CheckContext.Name(key)}", "the client reads this option; it needs a row with a value");
        }

        HashSet<int> audio = context.Keys<AudioProp>(a => a.id);
        foreach (int id in ClientAudioIds.Where(id => !audio.Contains(id)))
        {
            context.Report($"audio_prop {id}", "the client plays this id; it needs a row");
        }
        foreach (AudioProp row in context.Rows<AudioProp>())
        {
            if (row.sound_bank_name.Length == 0 || !row.event_names.TryGetValue(0, out string? play) || play.Length == 0)
            {
                context.Report<AudioProp>(row.id, "needs a sound_bank_name and a play event (key 0)");
            }
        }

        IReadOnlyList<ResLanConfig> languages = context.Rows<ResLanConfig>();
        if (!languages.Any(l => l.type_key == StartLanguage))
        {
            context.Report($"lan_config {CheckContext.Name(StartLanguage)}", "the client starts in this language; it needs a row");
        }
        foreach (ResLanConfig language in languages)
        {
            if (!context.Content.Keywords.TryGetValue(language.keyword_table, out ResLanKeywordArray? keywords))
            {
                context.Report<ResLanConfig>(language.type_key, $"keyword_table \"{language.keyword_table}\" names no file lan/<name>.json");
                continue;
            }
            var titles = keywords.items.Select(k => k.title).ToHashSet(StringComparer.Ordinal);
            foreach (string key in TextKeys(context).Where(k => !titles.Contains(k)))
            {
                context.Report($"lan/{language.keyword_table}", $"no text for the key \"{key}\"");
            }
        }
    }

    /// <summary>The text keys that rows of the content name.</summary>
    private static IEnumerable<string> TextKeys(CheckContext context) =>
        context.Rows<BattleLevelProp>().Select(l => l.stage_name)
            .Concat(context.Rows<ResHeroSkin>().Select(s => s.name))
            .Concat(context.Rows<OrderProp>().Select(o => o.order_name))
            .Where(k => k.Length > 0)
            .Distinct(StringComparer.Ordinal);
}
