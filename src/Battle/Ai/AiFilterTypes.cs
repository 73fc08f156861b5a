namespace Brigade.Battle.Ai;

/// <summary>The emptiness filter of the AI queries; None switches it off.</summary>
public enum AiEmptyType
{
    None = 0,
    Empty = 1,
    Full = 2,
}

/// <summary>Where a candidate's root stands; None switches the filter off.</summary>
public enum AiAreaType
{
    None = 0,
    Exchange = 1,
    Normal = 2,
    Customer = 3,
}

/// <summary>Whether the cook can reach a candidate's root; None switches the filter off.</summary>
public enum AiReachableType
{
    None = 0,
    Can = 1,
    CaNot = 2,
}

/// <summary>A candidate's team against the cook's; None switches the filter off.</summary>
public enum AiCampType
{
    None = 0,
    Ally = 1,
    Enemy = 2,
    Neutral = 3,
    AllyNeutral = 4,
}
