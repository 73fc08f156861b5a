using Brigade.Battle.Core;
using Brigade.Common.Containers;

namespace Brigade.Battle.Level;

/// <summary>
/// Per player (first-seen order) a count for each id listed from p1 on; a player's first event gives it zeros for
/// all of them. Met when one player holds against p0 for every listed id.
/// </summary>
public abstract class PlayerListObserver : BaseBattleObserver
{
    private readonly OrderedDictionary<int, OrderedDictionary<int, int>> mPlayerDict = [];

    public override bool CheckMeetConditions()
    {
        foreach (OrderedDictionary<int, int> counts in mPlayerDict.Values)
        {
            if (AllHold(counts))
            {
                return true;
            }
        }
        return false;
    }

    public override void Release()
    {
        mPlayerDict.Clear();
        base.Release();
    }

    protected void CountFor(int playerId, int id)
    {
        if (!mPlayerDict.TryGetValue(playerId, out OrderedDictionary<int, int>? counts))
        {
            counts = [];
            for (int i = 1; i < ParamCount; i++)
            {
                counts[Param(i)] = 0;
            }
            mPlayerDict.Add(playerId, counts);
        }
        if (!counts.TryGetValue(id, out int count))
        {
            return;
        }
        counts[id] = count + 1;
        UpdateConditionState();
    }

    private bool AllHold(OrderedDictionary<int, int> counts)
    {
        foreach (int count in counts.Values)
        {
            if (!CheckParam(Param(0), count))
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>Listed elements generated into one player's hands.</summary>
public sealed class PlayerOneFoodGetObserver : PlayerListObserver
{
    public PlayerOneFoodGetObserver() => ListenPlayerGetCreateFood((elementId, _, player, _) => CountFor(player.Id, elementId));
}

/// <summary>Listed orders served by one player; an event whose player no longer exists counts for nobody.</summary>
public sealed class OrderOneFinishNeedObserver : PlayerListObserver
{
    public OrderOneFinishNeedObserver() => ListenFinishOrder((orderId, _, _, _, trigger, _) =>
    {
        if (trigger.Get<Entity>() is { } player)
        {
            CountFor(player.Id, orderId);
        }
    });
}
