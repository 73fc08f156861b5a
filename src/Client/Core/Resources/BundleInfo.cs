using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Resources;

/// <summary>The resource manager's record of one bundle name: its references and its open handle.</summary>
public sealed class BundleInfo(string name)
{
    public string name { get; } = name;

    public int refCount { get; internal set; }

    /// <summary>The open bundle, or null; a bundle the engine has unloaded counts as null.</summary>
    public AssetBundle? bundle
    {
        get => mBundle is { IsUnloaded: false } open ? open : null;
        internal set => mBundle = value;
    }

    private AssetBundle? mBundle;
}

/// <summary>The resource manager's record of one asset path: its outstanding references.</summary>
public sealed class AssetInfo(string name)
{
    public string name { get; } = name;

    public int refCount { get; internal set; }
}
