/*
 * Turns dough maker state messages into an animator flag, a working effect and a progress report.
 * OnStateChange compares each message with the remembered state, so the effect starts or stops
 * only on a change while progress is reported every time. Reset puts the remembered state back for
 * the next use.
 */
using Brigade.Client.Core.UI;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A dough maker: a working effect and its slider while it works.</summary>
public class RenderDoughMaker : RenderStation
{
    public static readonly int WorkHash = AnimatorUtil.StringToHash("work");
    private const int WorkingEffect = 90000040;

    /// <summary>
    /// Starts at -1 so that a first message with state 0 or 1 counts as a change.
    /// </summary>
    private int mCurState = -1;
    private bool mInWorking;
    private float mProgress;
    private int mWorkingFx;

    public override bool OnStateChange(EntityStateChange change)
    {
        bool changed = change.new_state != mCurState;
        mCurState = change.new_state;
        mInWorking = change.new_state == 1;
        mProgress = change.dough_maker_state_change?.progress ?? 0;
        GetEntityModel()?.SetBool(WorkHash, mInWorking);
        if (mInWorking)
        {
            // A repeated state 1 only moves the progress; starting the effect again would
            // overwrite the handle that StopFx needs later.
            if (changed)
            {
                mWorkingFx = PlayFx(WorkingEffect, BonesMountType.VfxPoint, true, 0);
            }
            UpdateDoughMakerProgress(mProgress);
        }
        else
        {
            if (changed)
            {
                StopFx(mWorkingFx);
                mWorkingFx = 0;
            }
            UpdateDoughMakerProgress(100);
        }
        return true;
    }

    public void UpdateDoughMakerProgress(float progress)
    {
        NotifyProgress(progress);
    }

    public override void Reset()
    {
        base.Reset();
        mCurState = -1;
        mInWorking = false;
        mProgress = 0;
        mWorkingFx = 0;
    }
}
