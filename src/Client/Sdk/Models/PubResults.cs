namespace Brigade.Client.Sdk;

/// <summary>Outcome of an SDK operation: a <see cref="PubCode"/> and its message.</summary>
public class PubResult : PubKVObject
{
    public int Code { get; set; }

    public string? Message { get; set; }
}

/// <summary>Outcome of an account operation, with the account.</summary>
public class PubPassportResult : PubResult
{
    public PubUser? User { get; set; }
}

/// <summary>Outcome of an SDK web request, with the answer's payload and data.</summary>
public class PubDataResult : PubResult
{
    public string? Payload { get; set; }

    public Dictionary<string, object?>? Data { get; set; }
}

/// <summary>Outcome of an invite or game request.</summary>
public class PubGameReqResult : PubResult
{
    public string? RequestId { get; set; }

    public List<string?>? Recipients { get; set; }
}

/// <summary>Outcome of a friends query.</summary>
public class PubFriendsResult : PubResult
{
    public List<PubFriend>? Friends { get; set; }
}
