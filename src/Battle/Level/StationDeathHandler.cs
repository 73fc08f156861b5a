/*
 * Handles a station's death without a waiting time: OnDeathShow frees it from its holder, hides it
 * and zeroes both times, OnRebornShow goes straight to the Finished step, and OnFinished empties
 * it and shows it at the stored position.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Level;

/// <summary>A pushable or carried station: it vanishes at once and reappears at its reborn point a tick later.</summary>
public sealed class StationDeathHandler : EntityDeathHandler
{
    protected override void OnDeathShow()
    {
        Entity station = Entity;
        // The holder lets go first, or it would still count as content a station that reappears
        // elsewhere.
        if (EntityHelper.GetParent(station)?.EntityContainer is { } holder)
        {
            holder.TakeContent(station.handle, station.handle);
        }
        station.EntityActive?.SetActive(false);
        station.EntityActive?.SetRender(false);
        mDeathTime = FP.Zero;
        mRebornTime = FP.Zero;
    }

    protected override void OnRebornShow() => ChangeDeathStep(PVP.Common.EntityDeathStep.Finished);

    protected override void OnFinished()
    {
        Entity station = Entity;
        ClearContainer();
        station.Transform?.SetPosition(mPosVector, true, false);
        station.Transform?.SetRotation(mRotVector, true);
        station.EntityActive?.SetRender(true);
        station.EntityActive?.SetActive(true);
        CallReborn();
    }
}
