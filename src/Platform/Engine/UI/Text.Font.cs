namespace Brigade.Platform.Engine.UI;

/// <summary>The text's font asset, font material, line spacing and automatic sizing.</summary>
public sealed partial class Text
{
    public FontAsset? Font { get; set; }

    public Material? FontSharedMaterial { get; set; }

    public float LineSpacing { get; set; }

    /// <summary>Shrinks or grows the size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> to fit.</summary>
    public bool EnableAutoSizing { get; set; }

    public float FontSizeMin { get; set; } = 18;

    public float FontSizeMax { get; set; } = 72;
}
