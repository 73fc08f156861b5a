using Brigade.Common.Events;

namespace Brigade.Battle.Core;

/// <summary>The battle's event bus; its listener records come from and go back to the class pool.</summary>
public sealed class BattleEventMgr : BaseEventManager<BattleEventMgr>
{
    public void Init()
    {
    }

    protected override Event GetEvent() => ClassPoolMgr.Instance.Get<Event>();

    protected override void ReturnEvent(Event e) => ClassPoolMgr.Instance.Return(e);
}
