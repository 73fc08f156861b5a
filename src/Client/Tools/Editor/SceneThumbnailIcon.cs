using Brigade.Platform.Engine;

namespace Brigade.Client.Tools.Editor;

/// <summary>The sides of a thumbnail that carry an icon.</summary>
[Flags]
public enum IconDirection
{
    Top = 1,
    Right = 2,
    Bottom = 4,
    Left = 8,
}

/// <summary>Settings of the icons around a scene thumbnail; read by tools outside the client.</summary>
public sealed class SceneThumbnailIcon : Component
{
    public IconDirection Direction { get; set; } = IconDirection.Top;

    public GameObject? TopIcon { get; set; }

    public GameObject? RightIcon { get; set; }

    public GameObject? BottomIcon { get; set; }

    public GameObject? LeftIcon { get; set; }

    public Sprite? ContentIcon { get; set; }
}
