/*
 * Shows a sink's plate stack and its washing. Putting or taking a plate runs the base step first
 * and then restacks everything in Contents, while WashProgressChange reports progress and replaces
 * the splash when the value moves. The splash handle is shared: a new step stops the old splash,
 * and so does taking the last plate.
 */
using System.Numerics;
using Brigade.Client.Core.UI;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A sink: dirty plates stacked upright, the wash slider and a wash splash on every progress step.</summary>
public class RenderStationAutoSink : RenderStation
{
    private const int TakeEffect = 41000018;

    private Transform? mVfxPoint;
    private Transform? mExtraAttachPoint;
    private int mWashEffectUid;
    /// <summary>
    /// Starts at 0, so a first progress of 0 is reported but plays no splash.
    /// </summary>
    private int mLastProgress;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        mVfxPoint = GetTransform(BonesMountType.VfxPoint);
        mExtraAttachPoint = GetTransform(BonesMountType.AttachPoint2);
    }

    public override void Reset()
    {
        mVfxPoint = null;
        mExtraAttachPoint = null;
        mWashEffectUid = 0;
        mLastProgress = 0;
        base.Reset();
    }

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        if (content.GetTransform() is Transform root)
        {
            // Keeps only the turn about the vertical axis: a plate arriving at (20, 30, 5) degrees
            // ends at (0, 30, 0).
            root.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0, EulerAngles.FromQuaternion(root.LocalRotation).Y, 0));
        }
        content.ViewRotation = Quaternion.Identity;
        AdjustDirtyContentsOrder();
    }

    public override void TakeContent(RenderEntity content, int trigger)
    {
        base.TakeContent(content, trigger);
        AdjustDirtyContentsOrder();
        PlayFx(TakeEffect, mVfxPoint, false, 0);
        // Checked after base.TakeContent, so that the plate just taken no longer counts.
        if (IsEmpty() && mWashEffectUid != 0)
        {
            StopFx(mWashEffectUid);
            mWashEffectUid = 0;
        }
    }

    public void AdjustDirtyContentsOrder()
    {
        for (int i = 0; i < Contents.Count; i++)
        {
            // Height follows the index in Contents, 0.05 per plate, so the third plate sits at
            // 0.10. Every put or take has to recompute it because indexes can shift.
            Contents[i].GetEntityModel()?.SetLocalPosition(new Vector3(0, 0.05f * i, 0));
        }
    }

    public virtual void WashProgressChange(int progress)
    {
        NotifyProgress(progress);
        if (progress == mLastProgress)
        {
            return;
        }
        mLastProgress = progress;
        // Uses the first working particle of the station's properties, or 0 when there are none.
        int splash = StationProp is { particle_working.Count: > 0 } prop ? prop.particle_working[0] : 0;
        StopFx(mWashEffectUid);
        mWashEffectUid = PlayFx(splash, mExtraAttachPoint, false, 0);
    }
}
