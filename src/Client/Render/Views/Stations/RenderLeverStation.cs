/*
 * Drives a lever's joystick in two stages: OnStateChange stores a target rotation, and Update
 * moves the joystick toward it while BeginOperate is set. Init must find the joystick first,
 * because without it state messages are accepted but change nothing.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A lever: while operated its joystick turns a third of the way toward the simulation's angle each frame.</summary>
public class RenderLeverStation : RenderStation
{
    private Quaternion mTargetQuaternion = Quaternion.Identity;

    public Transform? Lever { get; private set; }

    public bool BeginOperate { get; private set; }

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        Lever = GetTransform(BonesMountType.LeverJoystick);
    }

    public override void Reset()
    {
        Lever = null;
        BeginOperate = false;
        mTargetQuaternion = Quaternion.Identity;
        base.Reset();
    }

    public override bool OnStateChange(EntityStateChange change)
    {
        base.OnStateChange(change);
        if (Lever is null)
        {
            return true;
        }
        if (change.new_state == 1)
        {
            BeginOperate = true;
            // The tilt is fixed at 45 degrees and only the turn comes from the message; a message
            // without lever data turns to 0.
            mTargetQuaternion = EulerAngles.ToQuaternion(new Vector3(45, change.lever_state_change?.degree ?? 0, 0));
        }
        else if (change.new_state == 0)
        {
            // Release snaps upright at once, since Update stops moving the joystick when
            // BeginOperate is false.
            Lever.Rotation = Quaternion.Identity;
            mTargetQuaternion = Quaternion.Identity;
            BeginOperate = false;
        }
        return true;
    }

    public override void Update()
    {
        base.Update();
        if (BeginOperate && Lever is not null)
        {
            // Each call covers 0.3 of what is left, so about 0.7 x 0.7 x 0.7 = 34% remains after
            // three calls; the speed follows the call rate, not elapsed time.
            Lever.Rotation = Quaternion.Lerp(Lever.Rotation, mTargetQuaternion, 0.3f);
        }
    }
}
