namespace Brigade.Client.Sdk;

/// <summary>A publisher account with its linked social accounts.</summary>
public class PubUser : PubKVObject
{
    public string? ClientId { get; set; }

    public string? ZrId { get; set; }

    public string? SessionKey { get; set; }

    public long CreateTime { get; set; }

    public bool IsNew { get; set; }

    public PubSocialUser? Facebook { get; set; }

    public PubSocialUser? Vk { get; set; }

    public PubSocialUser? Google { get; set; }

    public PubSocialUser? Gamecenter { get; set; }

    public PubSocialUser? Twitter { get; set; }

    public PubSocialUser? Siwa { get; set; }

    public PubSocialUser? Other { get; set; }

    public PubGameParams? GameParams { get; set; }
}

/// <summary>A social account linked to a publisher account.</summary>
public class PubSocialUser : PubKVObject
{
    public string? OpenId { get; set; }

    public string? Token { get; set; }

    public string? Nickname { get; set; }

    public string? AvatarUrl { get; set; }

    public string? Email { get; set; }

    public PubSocialType Type { get; set; }
}

/// <summary>Game server parameters the publisher hands to an account.</summary>
public class PubGameParams : PubKVObject
{
    public string? Host { get; set; }

    public string? Port { get; set; }

    public int Status { get; set; }
}

/// <summary>A friend of a social account.</summary>
public class PubFriend : PubKVObject
{
    public string? OpenId { get; set; }

    public string? Nickname { get; set; }

    public string? AvatarUrl { get; set; }
}

/// <summary>A screen size in pixels.</summary>
public class PubSize : PubKVObject
{
    public int Width { get; set; }

    public int Height { get; set; }
}
