namespace Brigade.Platform.Engine;

/// <summary>A TrueType or OpenType font file of a bundle.</summary>
public sealed class Font(string name, byte[] bytes) : Asset(name)
{
    public byte[] Bytes { get; } = bytes;
}
