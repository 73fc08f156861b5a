namespace Brigade.Battle.Ai;

/// <summary>The behaviour-tree runtime of the computer-controlled players.</summary>
public static class BehaviourTreeMgr
{
    /// <summary>Sets the runtime up and loads every agent type.</summary>
    public static void Init()
    {
    }

    /// <summary>Cleans the runtime's workspace up.</summary>
    public static void Release()
    {
    }
}
