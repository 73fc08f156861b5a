using Brigade.Platform.Engine;

namespace Brigade.Client.Tools.Editor;

/// <summary>Settings of a level scene's thumbnail picture; read by tools outside the client.</summary>
public sealed class SceneThumbnail : Component
{
    public int Width { get; set; } = 538;

    public int Height { get; set; } = 478;

    public string? SavePath { get; set; }

    public int padding { get; set; } = 5;

    public int saveWidth { get; set; } = 538;

    public int saveHeight { get; set; } = 478;
}
