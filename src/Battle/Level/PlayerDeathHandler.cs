/*
 * Takes a cook out of play at death, shows a ghost in its place and later restores the cook. The
 * overrides are phases of the base handler: OnDeathShow sets both waiting times and disables the
 * cook, OnRebornShow shows the ghost and parks the cook at the stored position, and OnFinished
 * undoes the disabling and records the rebirth. The stored mPosVector is also the fallback when
 * there is no ghost or it finds no revive point.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A cook's death: shown for a while, then steered as a ghost until it revives at a revive point.</summary>
public sealed class PlayerDeathHandler : EntityDeathHandler
{
    private static readonly FP Thousand = 1000;

    public override void DeathTrigger(DeathTriggerType deathType)
    {
        base.DeathTrigger(deathType);
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerDeath, Entity.handle);
    }

    protected override void OnDeathShow()
    {
        Entity cook = Entity;
        mDeathTime = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.PlayerDeathShowTime);
        FP seconds = cook.EntityProperty?.PropertyData?.GetPropertyValue(CPropType.PlayerResurrectionTime) ?? FP.Zero;
        // The property is read as seconds and scaled by a thousand, so 5 becomes 5000; a missing
        // property gives zero.
        mRebornTime = seconds * Thousand;
        cook.EntityActive?.SetActive(false);
        cook.PlayerState?.ChangeState(CharStateType.Dead);
        cook.EntityStatus?.AddAllStatus();
        if (BIManager.BeginRecord(cook.handle))
        {
            BIManager.AddStringParam("action", "PlayerDeath");
            BIManager.AddStringParam("action_pos", Position(cook));
            BIManager.AddCustomParam("why_death", mDeathType.ToString(), true);
            BIManager.AddStringParam("custom", BIManager.GetCustomParam());
            BIManager.SendBattleBI("battle_action");
        }
    }

    protected override void OnRebornShow()
    {
        Entity cook = Entity;
        // Read before the cook is moved below, so the ghost appears at the spot the cook is
        // leaving, with its height set to zero.
        FPVector place = cook.Transform?.Position ?? FPVector.zero;
        cook.PlayerGhost?.ShowPlayerGhost(new FPVector(place.x, FP.Zero, place.z));
        cook.Transform?.SetPosition(mPosVector, false, false);
        cook.Transform?.SetRotation(mRotVector, false);
    }

    protected override void OnFinished()
    {
        Entity cook = Entity;
        FPVector revive = mPosVector;
        if (cook.PlayerGhost is { } ghost)
        {
            if (ghost.GhostRevivePos(out FPVector found))
            {
                revive = found;
            }
            cook.Transform?.SetPosition(revive, true, false);
            // Dir is read before the ghost is hidden, so the cook takes over the ghost's facing.
            cook.Transform?.SetRotation(ghost.Dir, true);
            ghost.HidePlayerGhost();
        }
        else
        {
            cook.Transform?.SetPosition(revive, true, false);
        }
        cook.PlayerMovement?.RemoveAllAxis();
        cook.EntityActive?.SetActive(true);
        cook.EntityActive?.SetRender(true);
        cook.PlayerState?.ChangeState(CharStateType.Idle);
        cook.EntityStatus?.RemoveAllStatus();
        // Comes after activity, state and statuses are restored, so whatever it notifies finds a
        // cook that is back in play.
        CallReborn();
        if (BIManager.BeginRecord(cook.handle))
        {
            BIManager.AddStringParam("action", "PlayerReborn");
            BIManager.AddStringParam("action_pos", Position(cook));
            BIManager.AddStringParam("custom", "");
            BIManager.SendBattleBI("battle_action");
        }
    }

    private static string Position(Entity cook) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", cook.Transform?.Position ?? FPVector.zero);
}
