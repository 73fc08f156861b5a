namespace Brigade.Battle.Level;

public sealed partial class EntityTriggerComponent
{
    /// <summary>The trigger's current state.</summary>
    public int CurState => State;

    /// <summary>Moves to the state; the observers and listeners come with the level's triggers.</summary>
    public void ToState(int state, bool isInit) => State = state;
}
