using Brigade.Common.Log;
using Google.Protobuf;

namespace RES;

/// <summary>The keyword-to-text map of one language, read from its keyword file.</summary>
public sealed class KeywordTexts
{
    private readonly Dictionary<string, string> mTexts;

    private KeywordTexts(Dictionary<string, string> texts)
    {
        mTexts = texts;
    }

    public IReadOnlyDictionary<string, string> All => mTexts;

    /// <summary>
    /// Reads the rows in file order. No bytes load nothing; a parse error or a repeated title ends the load there,
    /// keeping what came before, and is logged.
    /// </summary>
    public static KeywordTexts? Load(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            return null;
        }
        var texts = new Dictionary<string, string>();
        try
        {
            ResLanKeywordArray file = ResLanKeywordArray.Parser.ParseFrom(bytes);
            texts.EnsureCapacity(file.items.Count);
            foreach (ResLanKeyword row in file.items)
            {
                texts.Add(row.title, row.text);
            }
        }
        catch (Exception e) when (e is InvalidProtocolBufferException or ArgumentException)
        {
            SLogger.ErrorFormat("{0}", e.ToString());
        }
        return new KeywordTexts(texts);
    }

    /// <summary>The key's text with "\n" pairs turned into line breaks; the key itself when it has no text.</summary>
    public string? GetText(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }
        return mTexts.TryGetValue(key, out string? text) ? text.Replace("\\n", "\n") : key;
    }

    public bool HasText(string? key) => !string.IsNullOrEmpty(key) && mTexts.ContainsKey(key);
}
