using Brigade.Platform.Engine;

namespace Brigade.Client.Sdk;

/// <summary>The sprites the demonstration screen gives its items in turn.</summary>
public sealed class SpriteList : Behaviour
{
    public List<Sprite> spriteContent { get; set; } = [];
}
