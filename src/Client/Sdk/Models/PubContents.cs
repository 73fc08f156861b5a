namespace Brigade.Client.Sdk;

/// <summary>A local notification to show.</summary>
public class PubNotification : PubKVObject
{
    public string? Title { get; set; }

    public string? Subtitle { get; set; }

    public string? Message { get; set; }

    public string? Data { get; set; }

    public string? AudioName { get; set; }

    public int Delay { get; set; }

    public PubNotificationStyle Style { get; set; }
}

/// <summary>An invitation to the game.</summary>
public class PubInviteContent : PubKVObject
{
    public string? Title { get; set; }

    public string? Message { get; set; }
}

/// <summary>A link to share.</summary>
public class PubLinkContent : PubKVObject
{
    public string? LinkUrl { get; set; }

    public string? Quote { get; set; }

    public PubShareDialogMode DialogMode { get; set; }
}

/// <summary>A photo to share, as an address or as image bytes.</summary>
public class PubPhotoContent : PubKVObject
{
    public string? Caption { get; set; }

    public string? ImageUrl { get; set; }

    public byte[]? ImageData { get; set; }

    public string? LinkUrl { get; set; }

    public PubShareDialogMode DialogMode { get; set; }
}

/// <summary>A game request to friends.</summary>
public class PubRequestContent : PubKVObject
{
    public string? Title { get; set; }

    public string? Message { get; set; }

    public string? Data { get; set; }

    public List<string?>? Recipients { get; set; }

    public PubSocialFilterType FilterType { get; set; }
}
