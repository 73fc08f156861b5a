/*
 * Shows a saw worked by two players. OnStateChange records who holds each side, starts the cut
 * animation, effect and loop sound on entering Working, and ends them on Idle. While Working it
 * also asks for a partner whenever just one side is taken. mCurState holds the previous state
 * until the end of that method, which is how a repeated Working message is told from a fresh
 * start. The time methods let callers read the position within the current or next animation
 * cycle.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Core.UI;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A two-person saw: its cut animation, working effect and sound, and the call for a partner.</summary>
public class RenderStationSteakBoard : RenderStation
{
    public static readonly int CutHash = AnimatorUtil.StringToHash("cut");
    public static readonly int OriginHash = AnimatorUtil.StringToHash("origin");
    public static readonly int SawCutState = AnimatorUtil.StringToHash("anim_saw_cut");
    private const int WorkingEffect = 90000064;
    private const int WorkingSound = 236;
    private const int PartnerTip = 58;

    private WorkingState mCurState;
    private int mWorkingEffectId;

    public int LeftPlayer { get; private set; }

    public int RightPlayer { get; private set; }

    public bool UseRotate { get; private set; }

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        LeftPlayer = RightPlayer = 0;
        UseRotate = info.use_rotate;
        mWorkingEffectId = 0;
    }

    public override bool OnStateChange(EntityStateChange change)
    {
        // Without a StationProp the change is refused before any field is touched, so players and
        // state keep their old values.
        if (StationProp is null)
        {
            return false;
        }
        LeftPlayer = change.steakboard_state_change_param?.left_player ?? 0;
        RightPlayer = change.steakboard_state_change_param?.right_player ?? 0;
        var state = (WorkingState)change.new_state;
        Transform? root = GetTransform();
        if (state == WorkingState.Idle)
        {
            StopLoopAudio(WorkingState.Working);
            StopFx(mWorkingEffectId);
            mWorkingEffectId = 0;
            // The cut state is rewound to its start before the flags change, so the saw does not
            // stop halfway through a stroke.
            GetEntityModel()?.PlayState(SawCutState, 0, 0);
            GetEntityModel()?.SetBool(CutHash, false);
            GetEntityModel()?.SetBool(OriginHash, true);
            GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearHelpIcon, root);
        }
        else if (state == WorkingState.Working)
        {
            // Working can arrive again when only the players change. Running the start steps then
            // would rewind the saw and overwrite the handle needed to stop the effect.
            if (mCurState != WorkingState.Working)
            {
                GetEntityModel()?.SetBool(CutHash, true);
                GetEntityModel()?.SetBool(OriginHash, false);
                GetEntityModel()?.PlayState(SawCutState, 0, 0);
                mWorkingEffectId = PlayFx(WorkingEffect, BonesMountType.VfxPoint, true, 0);
                ChangeLoopAudio(WorkingState.Working, WorkingSound);
            }
            // True when exactly one side is taken: 7 and 0 call for a partner, while 7 and 9, or 0
            // and 0, clear the icon.
            if ((LeftPlayer > 0) != (RightPlayer > 0))
            {
                GameEventMgr.Instance.DispatchEvent((int)EEventType.CreateHelpIcon, PartnerTip, root, true);
            }
            else
            {
                GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearHelpIcon, root);
            }
        }
        // Stored last, because the entry test above compares against the state before this change.
        mCurState = state;
        return true;
    }

    public virtual void ProgressChange(int progress)
    {
        NotifyProgress(progress);
    }

    public float GetCurrentStateNormalizedTime() => Wrap(GetEntityModel()?.GetCurrentAnimStateNormalizedTime(0) ?? 0);

    /// <summary>
    /// Without a model or animator the comparison is with null and gives false.
    /// </summary>
    public bool InCutSteakAnimState() => GetEntityModel()?.ModelAnimator?.CurrentState == SawCutState;

    public float GetNextCutSteakStateNormalizedTime() => Wrap(GetEntityModel()?.GetNextAnimStateNormalizedTime(0) ?? 0);

    /// <summary>
    /// Keeps the fraction of a cycle count, so the result runs from 0 up to 1: 2.75 gives 0.75, and
    /// -0.25 also gives 0.75.
    /// </summary>
    private static float Wrap(float time) => time - MathF.Floor(time);

    public override void Release()
    {
        // A station can be released in the middle of a cut, so a running effect is stopped here
        // without waiting for Idle.
        if (mWorkingEffectId > 0)
        {
            StopFx(mWorkingEffectId);
        }
        LeftPlayer = RightPlayer = 0;
        base.Release();
    }

    public override void Reset()
    {
        base.Reset();
        LeftPlayer = RightPlayer = 0;
        UseRotate = false;
        mWorkingEffectId = 0;
        // Going back to Idle makes the next Working message count as a fresh start when the object
        // is used again.
        mCurState = WorkingState.Idle;
    }
}
