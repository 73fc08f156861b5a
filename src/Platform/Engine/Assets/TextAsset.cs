using System.Text;

namespace Brigade.Platform.Engine;

/// <summary>A file of a bundle read as raw bytes; its text is the bytes as UTF-8.</summary>
public sealed class TextAsset(string name, byte[] bytes) : Asset(name)
{
    private string? mText;

    public byte[] Bytes { get; } = bytes;

    public string Text => mText ??= Encoding.UTF8.GetString(Bytes);
}
