namespace Brigade.Platform.BehaviourTree;

/// <summary>A test of an agent with the text it is dumped as.</summary>
public sealed record BtTest<TAgent>(string Text, Func<TAgent, bool> Evaluate);

/// <summary>An agent operation that yields a status, with the text it is dumped as.</summary>
public sealed record BtCall<TAgent>(string Text, Func<TAgent, BtStatus> Run);

/// <summary>A precondition attached to a node.</summary>
public sealed record BtPrecondition<TAgent>(int Id, BtTest<TAgent> Test, BtPrePhase Phase, BtCombiner Combiner);

/// <summary>An effector attached to a node.</summary>
public sealed record BtEffector<TAgent>(int Id, BtCall<TAgent> Call, BtEffectPhase Phase);
