using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity trigger component component.</summary>
public sealed partial class EntityTriggerComponent : EntityComponent
{
    public int TriggerId { get; private set; }

    public int State { get; private set; }

    /// <summary>Keeps the trigger id and its initial state.</summary>
    public void Init(int triggerId, int initState)
    {
        TriggerId = triggerId;
        State = initState;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        TriggerId = 0;
        State = 0;
    }
}
