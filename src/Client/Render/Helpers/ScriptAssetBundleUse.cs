using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Helpers;

/// <summary>One resource an object uses: what it is to the object and its asset path.</summary>
public struct AssetUse
{
    public string Name { get; set; }

    public string Path { get; set; }
}

/// <summary>
/// Names the resources its object loads by itself, for the asset tools: the packer gives the object's bundle
/// theirs and fails on a path no content file provides. Nothing happens at run time.
/// </summary>
public sealed class ScriptAssetBundleUse : Behaviour
{
    public AssetUse[] resources { get; set; } = [];
}
