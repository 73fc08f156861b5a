namespace Brigade.Platform.BehaviourTree;

/// <summary>When a parallel fails.</summary>
public enum BtFailPolicy
{
    FailOnOne,
    FailOnAll,
}

/// <summary>When a parallel succeeds.</summary>
public enum BtSucceedPolicy
{
    SucceedOnOne,
    SucceedOnAll,
}

/// <summary>What a parallel does with its running children when it ends.</summary>
public enum BtExitPolicy
{
    None,
    Abort,
}

/// <summary>When a precondition is evaluated.</summary>
public enum BtPrePhase
{
    Enter,
    Update,
    Both,
}

/// <summary>How a precondition joins the value of the ones before it.</summary>
public enum BtCombiner
{
    And,
    Or,
}

/// <summary>When an effector runs.</summary>
public enum BtEffectPhase
{
    Success,
    Failure,
    Both,
}
