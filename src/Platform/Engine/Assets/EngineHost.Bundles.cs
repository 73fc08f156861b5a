namespace Brigade.Platform.Engine;

public sealed partial class EngineHost
{
    /// <summary>The bundles this host has open, in the order they were opened; a new host starts with none.</summary>
    internal List<AssetBundle> OpenBundles { get; } = [];
}
