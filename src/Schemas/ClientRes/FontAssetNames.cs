namespace RES;

/// <summary>Where a language's font resources lie and what its dynamic font assets are called.</summary>
public static class FontAssetNames
{
    /// <summary>Folder and file stem of a font: "/res/ui/font/" + name + "/" + name.</summary>
    public static string BasePath(FontData font) => "/res/ui/font/" + font.font_name + "/" + font.font_name;

    public static string FontFile(FontData font) => BasePath(font) + ".ttf";

    public static string PreparedAsset(FontData font) => BasePath(font) + ".asset";

    /// <summary>Atlas texture name of the i-th dynamic fallback asset (i from 0 to 3).</summary>
    public static string DynamicAtlasName(FontData font, int index) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_dynamicFontAsset{1}", font.font_name, index);

    public const int DynamicAssetCount = 4;

    /// <summary>
    /// The material of a text element: "(Instance)" removed, blanks trimmed, the part from the first "_" on, appended
    /// to the role's font path with ".mat".
    /// </summary>
    public static string MaterialPath(string fontPath, string materialName)
    {
        string name = materialName.Replace("(Instance)", string.Empty).Trim();
        int underscore = name.IndexOf('_');
        string suffix = underscore >= 0 ? name[underscore..] : name;
        return fontPath + suffix + ".mat";
    }
}
