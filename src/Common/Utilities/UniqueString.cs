namespace Brigade.Common.Utilities;

/// <summary>
/// String interning: permanent strings go to the runtime's intern pool, removable ones to a table that
/// <see cref="Clear"/> forgets.
/// </summary>
public static class UniqueString
{
    private static readonly Dictionary<string, string> m_strings = new(StringComparer.Ordinal);

    public static string? Intern(string? str, bool removable)
    {
        if (str is null)
        {
            return null;
        }
        if (IsInterned(str) is string interned)
        {
            return interned;
        }
        if (removable)
        {
            m_strings.Add(str, str);
            return str;
        }
        return string.Intern(str);
    }

    /// <summary>The interned instance from either table, or null.</summary>
    public static string? IsInterned(string? str)
    {
        if (str is null)
        {
            return null;
        }
        return string.IsInterned(str) ?? m_strings.GetValueOrDefault(str);
    }

    /// <summary>Forgets the removable strings only.</summary>
    public static void Clear() => m_strings.Clear();
}
