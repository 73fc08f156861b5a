using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>Pairs (trigger id, state) of the switches' trigger state changes.</summary>
public sealed class SwitchStateObserver : StatePairObserver
{
    public SwitchStateObserver() => Listen(BattleEventType.TriggerStateChange, new Action<int, int>(OnStateChange));
}
