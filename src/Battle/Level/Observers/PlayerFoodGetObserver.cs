/*
 * Tallies hand-outs of the listed elements: Init seeds a zero for each parameter from index 1 on,
 * the listener registered in the constructor raises the matching tally and re-evaluates the
 * condition, and Release empties the tallies so that a reused observer starts with its next row's
 * ids only.
 */
using RES;

namespace Brigade.Battle.Level;

/// <summary>Listed elements generated into any player's hands, counted together; met when every one holds against p0.</summary>
public sealed class PlayerFoodGetObserver : BaseBattleObserver
{
    private readonly OrderedDictionary<int, int> mPlayerGetFoodDict = [];

    public PlayerFoodGetObserver() => ListenPlayerGetCreateFood((elementId, _, _, _) =>
    {
        if (!mPlayerGetFoodDict.TryGetValue(elementId, out int count))
        {
            return;
        }
        mPlayerGetFoodDict[elementId] = count + 1;
        UpdateConditionState();
    });

    public override void Init(int starIndex, ResLevelStartEndCondition condition, Action<BaseBattleObserver>? callback)
    {
        base.Init(starIndex, condition, callback);
        for (int i = 1; i < ParamCount; i++)
        {
            // Seeding zero means an id that never arrives is still tested; an id listed twice
            // shares one tally.
            mPlayerGetFoodDict[Param(i)] = 0;
        }
    }

    public override bool CheckMeetConditions()
    {
        foreach (int count in mPlayerGetFoodDict.Values)
        {
            if (!CheckParam(Param(0), count))
            {
                return false;
            }
        }
        return true;
    }

    public override void Release()
    {
        mPlayerGetFoodDict.Clear();
        base.Release();
    }
}
