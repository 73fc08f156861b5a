namespace Brigade.Schemas.Level;

/// <summary>
/// Builds data-root paths from table text so that a row can never point outside the data root: asset names
/// hold no separator and no "..", resource paths are relative and hold no ".." segment.
/// </summary>
public static class DataRootPath
{
    public const string DataRoot = "/res/data/";

    /// <summary>"/res/data/{name}.asset" for a bare asset name; false for an empty name or one with a separator or "..".</summary>
    public static bool TryAssetPath(string? name, out string path)
    {
        path = string.Empty;
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal) || HasBadChar(name, allowSlash: false))
        {
            return false;
        }
        path = DataRoot + name + ".asset";
        return true;
    }

    /// <summary>
    /// <paramref name="root"/> joined with a relative resource path ("map_data/level_1.bytes"); false for a rooted
    /// path, a drive or a ".." or "." segment.
    /// </summary>
    public static bool TryUnderRoot(string root, string? relativePath, out string path)
    {
        path = string.Empty;
        if (string.IsNullOrEmpty(relativePath) || relativePath[0] == '/' || HasBadChar(relativePath, allowSlash: true))
        {
            return false;
        }
        foreach (string segment in relativePath.Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                return false;
            }
        }
        path = root.EndsWith('/') ? root + relativePath : root + "/" + relativePath;
        return true;
    }

    private static bool HasBadChar(string text, bool allowSlash)
    {
        foreach (char ch in text)
        {
            if (ch == '\\' || ch == ':' || ch == '\0' || char.IsControl(ch) || (!allowSlash && ch == '/'))
            {
                return true;
            }
        }
        return false;
    }
}
