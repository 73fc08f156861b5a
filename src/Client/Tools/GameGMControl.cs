using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools;

/// <summary>The settings of a GM window: its place and size in screen pixels and its debug object.</summary>
public sealed class GameGMControl : Behaviour
{
    public Rect windowDialog { get; set; } = new(20, 20, 150, 100);

    public GameObject? debug { get; set; }
}
