/*
 * Shows easter eggs from their level table row, plain or with an animation that follows the
 * simulation. The plain view loads its model and nothing more. The flower view adds a pooled state
 * manager, passes state changes and configured animations to it, and gives it back on Release.
 */
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using Brigade.Common.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A plain easter egg of the level; without its row it lives without a model.</summary>
public class RenderEasterEgg : RenderEntity
{
    public BattleLevelEasterEgg? EasterEggRow { get; private set; }

    public void Init(int eid, int eastereggID)
    {
        Init(eid, TeamFlag.None);
        EasterEggRow = Table.Instance.GetBattleLevelEasterEgg(eastereggID);
        // An unknown id is logged and leaves the view initialised with a null row and no model set
        // here.
        if (EasterEggRow is null)
        {
            SLogger.ErrorFormat("EasterEgg id = {0} cant find!!!", eastereggID);
            return;
        }
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(EasterEggRow.easteregg_res_id, 0);
        SetEntityModel(model);
    }

    public override void Reset()
    {
        EasterEggRow = null;
        base.Reset();
    }
}

/// <summary>The flower easter egg, a station with a two-state animation.</summary>
public sealed class RenderFlowerEasterEgg : RenderEasterEgg
{
    private EasterEggStateMgr? mEasterEggStateMgr;

    public EasterEggStateMgr? StateMgr => mEasterEggStateMgr;

    /// <summary>
    /// The base Init comes first because the states copy the view's model when the manager is
    /// initialised.
    /// </summary>
    public void Init(int eid, int eastereggID, int initState)
    {
        Init(eid, eastereggID);
        SetPredictionEnable(false);
        mEasterEggStateMgr = GameClassPoolMgr.Instance.Get<EasterEggStateMgr>();
        mEasterEggStateMgr.Init(this, initState);
    }

    /// <summary>
    /// Reports true even when the manager is missing or has no state for the number.
    /// </summary>
    public override bool OnStateChange(EntityStateChange change)
    {
        mEasterEggStateMgr?.ChangeState(change.new_state);
        return true;
    }

    public override void PlayConfigAnim(int animId) => mEasterEggStateMgr?.CurrState?.PlayConfigAnim(animId);

    public override void Release()
    {
        // The manager returns its states to the pool before it is returned itself, and both happen
        // before the base class releases the view.
        if (mEasterEggStateMgr is not null)
        {
            mEasterEggStateMgr.Release();
            GameClassPoolMgr.Instance.Return(mEasterEggStateMgr);
        }
        base.Release();
    }

    public override void Reset()
    {
        base.Reset();
        mEasterEggStateMgr = null;
    }
}
