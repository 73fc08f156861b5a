using System.Text;

namespace Brigade.ProtoGen;

/// <summary>The naming rules of the generated code.</summary>
public static class Naming
{
    private static readonly HashSet<string> Keywords =
    [
        "abstract", "as", "base", "bool", "break", "byte", "case", "catch", "char", "checked", "class", "const",
        "continue", "decimal", "default", "delegate", "do", "double", "else", "enum", "event", "explicit", "extern",
        "false", "finally", "fixed", "float", "for", "foreach", "goto", "if", "implicit", "in", "int", "interface",
        "internal", "is", "lock", "long", "namespace", "new", "null", "object", "operator", "out", "override",
        "params", "private", "protected", "public", "readonly", "ref", "return", "sbyte", "sealed", "short",
        "sizeof", "stackalloc", "static", "string", "struct", "switch", "this", "throw", "true", "try", "typeof",
        "uint", "ulong", "unchecked", "unsafe", "ushort", "using", "virtual", "void", "volatile", "while",
    ];

    /// <summary>A name usable as a C# identifier: keywords get the verbatim prefix.</summary>
    public static string Id(string name) => Keywords.Contains(name) ? "@" + name : name;

    /// <summary>"keywords_client.proto" gives "KeywordsClientReflection", "tsv2pb.proto" gives "Tsv2PbReflection".</summary>
    public static string ReflectionClass(string protoPath)
    {
        string baseName = Path.GetFileName(protoPath);
        if (baseName.EndsWith(".proto", StringComparison.Ordinal))
            baseName = baseName[..^".proto".Length];
        return JoinAtUnderscores(baseName, upperFirst: true, upperAfterDigit: true) + "Reflection";
    }

    /// <summary>The code name of an enumeration value: the enumeration's prefix removed, then upper camel case.</summary>
    public static string EnumValueShortName(string enumName, string valueName)
    {
        string camel = UpperCamel(WithoutPrefix(enumName, valueName));
        return camel.Length > 0 && char.IsAsciiDigit(camel[0]) ? "_" + camel : camel;
    }

    private static string WithoutPrefix(string enumName, string valueName)
    {
        string prefix = enumName.Replace("_", "").ToLowerInvariant();
        int i = 0;
        foreach (char p in prefix)
        {
            while (i < valueName.Length && valueName[i] == '_')
                i++;
            if (i == valueName.Length || char.ToLowerInvariant(valueName[i]) != p)
                return valueName;
            i++;
        }
        while (i < valueName.Length && valueName[i] == '_')
            i++;
        return i == valueName.Length ? valueName : valueName[i..];
    }

    private static string UpperCamel(string text)
    {
        var result = new StringBuilder(text.Length);
        for (int k = 0; k < text.Length; k++)
        {
            char c = text[k];
            if (!char.IsAsciiLetterOrDigit(c))
                continue;
            if (k == 0)
            {
                result.Append(char.ToUpperInvariant(c));
                continue;
            }
            char prev = text[k - 1];
            if (!char.IsAsciiLetterOrDigit(prev) || char.IsAsciiDigit(prev))
                result.Append(char.ToUpperInvariant(c));
            else if (char.IsAsciiLetterLower(prev))
                result.Append(c);
            else
                result.Append(char.ToLowerInvariant(c));
        }
        return result.ToString();
    }

    /// <summary>The default JSON name: underscores removed, the letter after each one in upper case.</summary>
    public static string DefaultJsonName(string fieldName) =>
        JoinAtUnderscores(fieldName, upperFirst: false, upperAfterDigit: false);

    /// <summary>The name without underscores, the letter after each one (and, when asked, the first and those after digits) in upper case.</summary>
    private static string JoinAtUnderscores(string name, bool upperFirst, bool upperAfterDigit)
    {
        var result = new StringBuilder(name.Length);
        bool upper = upperFirst;
        foreach (char c in name)
        {
            if (c == '_')
            {
                upper = true;
                continue;
            }
            result.Append(upper ? char.ToUpperInvariant(c) : c);
            upper = upperAfterDigit && char.IsAsciiDigit(c);
        }
        return result.ToString();
    }
}
