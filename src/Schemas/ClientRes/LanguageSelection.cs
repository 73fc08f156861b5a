namespace RES;

/// <summary>Picks the language that the phone's system language selects.</summary>
public static class LanguageSelection
{
    /// <summary>The first row, in table order, that lists the system language code; English when none does.</summary>
    public static LanguageType FromSystemLanguage(IEnumerable<ResLanConfig> rows, int systemLanguageCode)
    {
        foreach (ResLanConfig row in rows)
        {
            if (row.system_lan_id.Contains(systemLanguageCode))
            {
                return row.type_key;
            }
        }
        return LanguageType.English;
    }

    /// <summary>The keyword file of a language: "/res/data/lan/" + keyword table + ".bytes".</summary>
    public static string KeywordFilePath(ResLanConfig row) => "/res/data/lan/" + row.keyword_table + ".bytes";
}
