using Brigade.Battle.Core;
using Brigade.Common.Containers;

namespace Brigade.Battle.Level;

/// <summary>A count per player entity id in first-seen order; met when some player's count holds against p0.</summary>
public abstract class PlayerCountObserver : BaseBattleObserver
{
    private readonly OrderedDictionary<int, int> mCountDict = [];

    public override bool CheckMeetConditions()
    {
        foreach (int count in mCountDict.Values)
        {
            if (CheckParam(Param(0), count))
            {
                return true;
            }
        }
        return false;
    }

    public override void Release()
    {
        mCountDict.Clear();
        base.Release();
    }

    protected void CountFor(int playerId)
    {
        mCountDict[playerId] = mCountDict.GetValueOrDefault(playerId) + 1;
        UpdateConditionState();
    }
}

/// <summary>Orders served per serving player; an event whose player no longer exists counts for nobody.</summary>
public sealed class OrderOneFinishObserver : PlayerCountObserver
{
    public OrderOneFinishObserver() => ListenFinishOrder((_, _, _, _, trigger, _) =>
    {
        if (trigger.Get<Entity>() is { } player)
        {
            CountFor(player.Id);
        }
    });
}

/// <summary>Fire power added per player.</summary>
public sealed class FireOneAddValueObserver : PlayerCountObserver
{
    public FireOneAddValueObserver() => Listen(BattleEventType.FireAdd, new Action<int>(CountFor));
}
