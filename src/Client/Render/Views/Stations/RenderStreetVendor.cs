/*
 * Keeps a station's box collider, animation and team sounds in step with its movement. Init
 * records the collider's full size, which ChangeToMoveState later restores or narrows. The move
 * animation starts from OnMoveWarningShow and the stop animation from a change back to state 0,
 * with isMovingAnim linking the two so that a stop plays only after a start.
 */
using System.Numerics;
using Brigade.Client.Core.Audio;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine.Physics;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A street vendor: a narrower collider while it moves, its own start and stop animation and sounds.</summary>
public class RenderStreetVendor : RenderStation
{
    private static readonly int sStopTrigger = AnimatorUtil.StringToHash("cut0001");
    private static readonly int sMoveTrigger = AnimatorUtil.StringToHash("cut0203");
    private const int StopSound = 229;
    private const int MoveSound = 230;

    private int mMoveState;
    private Vector3 boxSize;
    private bool isMovingAnim;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        if (GetTransform()?.GameObject.GetComponent<BoxCollider>() is BoxCollider box)
        {
            boxSize = box.Size;
        }
        AudioMgr.Instance.TryAddEmitter(GetSceneObject());
    }

    public override void Reset()
    {
        mMoveState = 0;
        boxSize = Vector3.Zero;
        isMovingAnim = false;
        base.Reset();
    }

    public void DoStreetVendorChange(int translateNeedId, int translateLeftNum, int obtainId, int obtainLeftNum, int changeMoveState)
    {
        // A repeat of the current state is dropped; the four other arguments have no effect here.
        if (changeMoveState != mMoveState)
        {
            mMoveState = changeMoveState;
            ChangeToMoveState();
        }
    }

    public void ChangeToMoveState()
    {
        if (GetTransform()?.GameObject.GetComponent<BoxCollider>() is not BoxCollider box)
        {
            return;
        }
        if (mMoveState == 0)
        {
            box.Size = boxSize;
            // State 0 can arrive with no warning shown before it, and then just the collider is
            // restored.
            if (isMovingAnim)
            {
                BattleAudioMgr.Instance.PlayModelSound(StopSound, AudioRangeType.TargetTeam, (int)mTeam, GetSceneObject());
                GetEntityModel()?.SetTrigger(sStopTrigger);
                isMovingAnim = false;
            }
        }
        else if (mMoveState == 1)
        {
            // Halves the recorded size rather than the current one, so repeated calls do not keep
            // shrinking it: a width of 2 gives 1 each time.
            box.Size = new Vector3(boxSize.X * 0.5f, boxSize.Y, boxSize.Z);
        }
    }

    public override void OnMoveWarningShow(int eid, string aniName, int duration)
    {
        // Warnings for other entities are ignored, and a second one during the same move does not
        // restart the animation.
        if (eid != Id || isMovingAnim)
        {
            return;
        }
        isMovingAnim = true;
        BattleAudioMgr.Instance.PlayModelSound(MoveSound, AudioRangeType.TargetTeam, (int)mTeam, GetSceneObject());
        GetEntityModel()?.SetTrigger(sMoveTrigger);
    }
}
