using System.Globalization;

namespace Brigade.Client.Core.Language;

/// <summary>
/// The operating system's language as the number the language rows list (0 Afrikaans … 10 English … 36 Thai …
/// 40 simplified Chinese, 41 traditional Chinese, 42 unknown), from the locale of the environment.
/// </summary>
public static class SystemLanguage
{
    public const int Unknown = 42;

    private static readonly Dictionary<string, int> sByLanguage = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = 0, ["ar"] = 1, ["eu"] = 2, ["be"] = 3, ["bg"] = 4, ["ca"] = 5, ["cs"] = 7, ["da"] = 8, ["nl"] = 9,
        ["en"] = 10, ["et"] = 11, ["fo"] = 12, ["fi"] = 13, ["fr"] = 14, ["de"] = 15, ["el"] = 16, ["he"] = 17,
        ["hu"] = 18, ["is"] = 19, ["id"] = 20, ["it"] = 21, ["ja"] = 22, ["ko"] = 23, ["lv"] = 24, ["lt"] = 25,
        ["nb"] = 26, ["nn"] = 26, ["no"] = 26, ["pl"] = 27, ["pt"] = 28, ["ro"] = 29, ["ru"] = 30, ["sh"] = 31,
        ["sk"] = 32, ["sl"] = 33, ["es"] = 34, ["sv"] = 35, ["th"] = 36, ["tr"] = 37, ["uk"] = 38, ["vi"] = 39,
    };

    private static readonly string[] sTraditionalChinese = ["tw", "hk", "mo", "hant"];

    /// <summary>The number of a locale such as "en_GB.UTF-8", "zh-TW" or "zh_Hans_CN"; <see cref="Unknown"/> when not listed.</summary>
    public static int FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return Unknown;
        }
        string[] parts = locale.Split('.', '@')[0].Split('_', '-');
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return parts.Skip(1).Any(p => sTraditionalChinese.Contains(p, StringComparer.OrdinalIgnoreCase)) ? 41 : 40;
        }
        return sByLanguage.GetValueOrDefault(parts[0], Unknown);
    }

    /// <summary>The number of the environment's locale (LC_ALL, LC_MESSAGES, LANG), else of the UI culture.</summary>
    public static int Current() =>
        FromLocale(new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(Environment.GetEnvironmentVariable).FirstOrDefault(v => !string.IsNullOrEmpty(v))
                   ?? CultureInfo.CurrentUICulture.Name);
}
