using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Chat;

/// <summary>The chat's emoji pictures, which the scripts read and replace.</summary>
public sealed class ChatEmojiMono : Behaviour
{
    public Sprite?[] chatEmoji { get; set; } = [];
}
