/*
 * Adds a splash and a sound of its own to a food box. Init caches two child points of the station,
 * and each take compares their distances to the taking player to pick where the splash plays.
 * Reset drops the points so that a reused view does not hold on to an earlier model.
 */
using System.Numerics;
using Brigade.Client.Render.Registry;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A sauce table: a food box whose take splashes at the side nearer to the taker.</summary>
public class RenderSaladSauceTable : RenderStationFoodBox
{
    private const int TakeEffect = 30002000;
    private const int TakeSound = 201;

    private Transform? mLeftPoint;
    private Transform? mRightPoint;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        mLeftPoint = GetTransform()?.Find("left");
        mRightPoint = GetTransform()?.Find("right");
    }

    public override void Reset()
    {
        mLeftPoint = null;
        mRightPoint = null;
        base.Reset();
    }

    public override void OnTakeFoodFromFoodBox(int elementId, int trigger)
    {
        base.OnTakeFoodFromFoodBox(elementId, trigger);
        // The splash needs a player's position, so a trigger that is not a player view ends here,
        // after the base has handled the take.
        if (RenderEntityMgr.Instance.GetRender<RenderPlayer>(trigger) is not RenderPlayer player)
        {
            return;
        }
        Vector3 at = player.Position;
        // Squared distances are enough to compare, and a missing point counts as farthest. With 4
        // on the left and 9 on the right the left point wins; a tie goes right.
        float left = mLeftPoint is null ? float.MaxValue : Vector3.DistanceSquared(at, mLeftPoint.Position);
        float right = mRightPoint is null ? float.MaxValue : Vector3.DistanceSquared(at, mRightPoint.Position);
        PlayFx(TakeEffect, left < right ? mLeftPoint : mRightPoint, false, 0);
    }

    public override void OnPlayTakeFoodSound(int trigger) => BattleAudioMgr.Instance.PlaySound(TakeSound, AudioRangeType.Target, trigger);
}
