namespace Brigade.Platform.Engine;

/// <summary>Base of the objects that come out of asset bundles (scene-object templates excepted).</summary>
public abstract class Asset
{
    protected Asset(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>True once the asset was unloaded with its bundle.</summary>
    public bool IsDestroyed { get; private set; }

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => Name;
}
