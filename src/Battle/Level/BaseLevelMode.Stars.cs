using Brigade.Battle.Core;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The stars of a stage level: slots 0 to 2 from the stage row's stars, slot 3 the colour star.</summary>
public abstract partial class BaseLevelMode
{
    private const int ColourStar = 3;

    private readonly StarData?[] mStarDataArray = new StarData?[4];
    private readonly Action<BaseBattleObserver> mConditionStateChange;
    private Action<BaseBattleObserver>? mConditionParamChange;
    private ResPveStage? mCurPveStages;

    /// <summary>The stars of the first stage row of this level; none when no stage row names it.</summary>
    public void CreatePveConditionObserver()
    {
        mCurPveStages = null;
        foreach (ResPveStage stage in Table.Instance.m_ResPveStage.Rows)
        {
            if (stage.battle_id == mLevelProp!.id_key)
            {
                mCurPveStages = stage;
                break;
            }
        }
        if (mCurPveStages is null)
        {
            return;
        }
        for (int i = 0; i < mCurPveStages.star.Count && i < ColourStar; i++)
        {
            AddStar(i, mCurPveStages.star[i].conditions);
        }
        AddStar(ColourStar, mCurPveStages.color_star_condition_ids);
    }

    /// <summary>A star observer, evaluated at once; its first change reaches the star before the star lists it.</summary>
    public BaseBattleObserver? CreatePveConditionObserver(int conditionId, int starIndex)
    {
        BaseBattleObserver? observer = BaseBattleObserver.CreateObserver(conditionId, mConditionParamChange, starIndex);
        observer?.UpdateConditionState();
        return observer;
    }

    /// <summary>Re-evaluates the observer's star and reports the observer's own state, whether the star changed or not.</summary>
    public void ConditionStateChange(BaseBattleObserver observer)
    {
        if (observer.StarIndex < 0 || observer.StarIndex >= mStarDataArray.Length || mStarDataArray[observer.StarIndex] is not { } star)
        {
            return;
        }
        star.BattlePveStarStateType = star.Evaluate();
        SyncMgr.Instance.PveStarConditionResult(observer.ConditionId, observer.BattlePveStarStateType == BattlePveStarStateType.LightUp);
    }

    /// <summary>Lit stars of slots 0 to 2; all three lit make 4 with the colour star lit.</summary>
    public int GetStarCount()
    {
        int lit = 0;
        for (int i = 0; i < ColourStar; i++)
        {
            if (mStarDataArray[i]?.BattlePveStarStateType == BattlePveStarStateType.LightUp)
            {
                lit++;
            }
        }
        if (lit == ColourStar && mStarDataArray[ColourStar]?.BattlePveStarStateType == BattlePveStarStateType.LightUp)
        {
            return lit + 1;
        }
        return lit;
    }

    private void AddStar(int slot, IReadOnlyList<int> conditionIds)
    {
        var star = new StarData();
        mStarDataArray[slot] = star;
        foreach (int id in conditionIds)
        {
            if (CreatePveConditionObserver(id, slot) is { } observer)
            {
                star.Observers.Add(observer);
            }
        }
        // Each creation callback saw only the observers made before it; the whole list decides. A star without
        // observers is never lit.
        if (star.Observers.Count > 0)
        {
            star.BattlePveStarStateType = star.Evaluate();
        }
    }

    private void TickStars()
    {
        foreach (StarData? star in mStarDataArray)
        {
            star?.Tick();
        }
    }

    private void ReleaseStars()
    {
        for (int i = 0; i < mStarDataArray.Length; i++)
        {
            mStarDataArray[i]?.Release();
            mStarDataArray[i] = null;
        }
        mCurPveStages = null;
    }
}
