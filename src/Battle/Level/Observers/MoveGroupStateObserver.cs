using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>Pairs (move group key, state) of the trigger move groups; a row with an unpaired value never listens.</summary>
public sealed class MoveGroupStateObserver : StatePairObserver
{
    public MoveGroupStateObserver() => Listen(BattleEventType.MoveGroupStateChange, new Action<int, int>(OnStateChange));

    protected override bool ListensToEvents() => !PairsBroken;
}
