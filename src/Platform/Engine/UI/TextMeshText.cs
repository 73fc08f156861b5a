namespace Brigade.Platform.Engine.UI;

/// <summary>A text drawn from a font asset's atlases, with its font material and size settings.</summary>
public abstract class TextMeshText : Component
{
    public string Text { get; set; } = "";

    public FontAsset? Font { get; set; }

    public Material? FontSharedMaterial { get; set; }

    public float FontSize { get; set; } = 36;

    public float LineSpacing { get; set; }

    public bool EnableAutoSizing { get; set; }

    public float FontSizeMin { get; set; } = 18;

    public float FontSizeMax { get; set; } = 72;
}

/// <summary>A text-mesh text of the UI.</summary>
public sealed class TextMeshUI : TextMeshText
{
}

/// <summary>A text-mesh text placed in the world.</summary>
public sealed class TextMeshWorld : TextMeshText
{
}
