namespace Brigade.Platform.Engine;

/// <summary>The named object layers, 0 to 31, and masks made of them.</summary>
public static class LayerMask
{
    private static readonly string?[] sNames = new string?[32];

    static LayerMask()
    {
        sNames[0] = "Default";
        sNames[1] = "TransparentFX";
        sNames[2] = "Ignore Raycast";
        sNames[4] = "Water";
        sNames[5] = "UI";
    }

    /// <summary>Every layer but "Ignore Raycast": what a cast without a mask tests.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>The number of the named layer, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string? name)
    {
        for (int i = 0; i < sNames.Length; i++)
        {
            if (sNames[i] is not null && sNames[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? sNames[layer] ?? "" : "";

    /// <summary>Names a free layer slot; the game's own layers are set up this way at start.</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        sNames[layer] = name;
    }
}
