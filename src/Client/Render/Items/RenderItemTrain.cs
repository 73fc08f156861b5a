/*
 * Drives a train's scene object from two sources: the marker component, which gives wheels and
 * lights, and the level's table rows, which give timed windows for light and sound. Init collects
 * both, and Update then turns the wheels while the train moves and hands each frame's time step to
 * TrainStart. TrainStart finds the window edges crossed in that step and calls OpenWindow or
 * CloseWindow. Reset empties the collected lists, which Init only adds to, so it belongs between
 * two uses of the same object.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Items;

/// <summary>A train of the level: runs its wheels while moving and opens its timed light and sound windows.</summary>
public class RenderItemTrain : RenderItem
{
    private static readonly int RunHash = AnimatorUtil.StringToHash("Train_Run");
    private static readonly int WorkHash = AnimatorUtil.StringToHash("work");
    private static readonly int TimeoutHash = AnimatorUtil.StringToHash("timeout");

    private GameObject? mTrainObject;
    private MapDataItemTrain? mTrainData;
    private Animator? mAnimator;
    private List<TrainProp>? mTrainProps;
    private bool mIsMoving;
    private float mRunTime;
    private List<Animator>? mLightAnimators;
    /// <summary>
    /// Used as a set of the sound ids now playing; key and value are the same.
    /// </summary>
    private Dictionary<int, int>? mAudioResource;

    public IReadOnlyDictionary<int, int> PlayingSounds => mAudioResource ?? [];

    public override void Init(int eid, ItemInfo itemInfo, TeamFlag team)
    {
        // The base call also runs SetEntityModel, so the animator is already looked up when the
        // rest begins.
        base.Init(eid, itemInfo, team);
        mTrainProps ??= [];
        mLightAnimators ??= [];
        mAudioResource ??= [];
        mTrainObject = MapDataManager.Instance.FindItemObject(itemInfo.key);
        mTrainData = mTrainObject?.GetComponent<MapDataItemTrain>();
        GetLightAnimators();
        // Without a level row or a marker no windows are kept, and TrainStart has nothing to do.
        if (Table.Instance.GetLevelTrain(BattleSystem.Instance.GetLevelId()) is not { } row || mTrainData is null)
        {
            return;
        }
        foreach (int id in row.train_resource)
        {
            // The level row lists the props of its trains together; only those with this train's
            // id are kept.
            if (Table.Instance.GetTrainProp(id) is { } prop && prop.train_id == mTrainData.trainId)
            {
                mTrainProps.Add(prop);
            }
        }
    }

    public override void SetEntityModel(RenderModel model)
    {
        base.SetEntityModel(model);
        Transform? root = model.SceneTransform;
        // The animator is looked for on the first child of the scene object, not on its root;
        // without children there is none.
        mAnimator = root is { Children.Count: > 0 } ? root.Children[0].GameObject.GetComponent<Animator>() : null;
    }

    public void GetLightAnimators()
    {
        mLightAnimators?.Clear();
        foreach (GameObject light in mTrainData?.lights ?? [])
        {
            if (light.GetComponent<Animator>() is Animator animator)
            {
                mLightAnimators!.Add(animator);
            }
        }
    }

    public void OnItemMoving(bool isMoving)
    {
        mIsMoving = isMoving;
        mAnimator?.SetBool(RunHash, isMoving);
    }

    public void SetLight(bool isWork)
    {
        foreach (Animator light in mLightAnimators ?? [])
        {
            light.SetTrigger(isWork ? WorkHash : TimeoutHash);
        }
    }

    public override void Update()
    {
        base.Update();
        if (mIsMoving)
        {
            UpdateWheels();
        }
        // The factor 1000 brings the frame time to the scale of the table's start, loop and window
        // times. The clock runs whether the train moves or not.
        float dt = EngineHost.Current.Time.DeltaTime * 1000f;
        TrainStart(mRunTime, mRunTime + dt);
        mRunTime += dt;
    }

    /// <summary>Every wheel turns 2 degrees about its own forward axis.</summary>
    public void UpdateWheels()
    {
        foreach (Transform wheel in mTrainData?.wheels ?? [])
        {
            // The step is per frame, not per time: 180 updates make a full turn. Multiplying on
            // the right turns the wheel about its own axis.
            wheel.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f * MathF.PI / 180f);
        }
    }

    /// <summary>Opens and closes the windows of every kept row that the run time crossed from preTime to time.</summary>
    public void TrainStart(float preTime, float time)
    {
        foreach (TrainProp prop in mTrainProps ?? [])
        {
            if (prop.loop_time == 0)
            {
                continue;
            }
            float a = (time - prop.start_time) % prop.loop_time;
            // The remainder keeps the sign of its left side, so it is negative until start_time is
            // reached.
            if (a < 0)
            {
                continue;
            }
            // The previous time on the scale of the current loop, below zero when the loop has
            // just begun. With start 1000 and loop 5000, a step from 5990 to 6010 gives a = 10 and
            // b = -10, so a window starting at 0 opens again.
            float b = preTime - (time - a);
            foreach (LocalDayZeroUtcTimeOffset window in prop.play_time)
            {
                if (a >= window.start_time && b < window.start_time)
                {
                    OpenWindow(prop);
                }
                else if (a > window.end_time && b <= window.end_time)
                {
                    // With a window end of 2000 in the same example, the step from 7990 to 8010
                    // gives a = 2010 and b = 1990 and closes it.
                    CloseWindow(prop);
                }
            }
        }
    }

    public override void Reset()
    {
        base.Reset();
        mIsMoving = false;
        mTrainObject = null;
        mTrainData = null;
        mAnimator = null;
        mRunTime = 0;
        mTrainProps?.Clear();
        mLightAnimators?.Clear();
        mAudioResource?.Clear();
    }

    private void OpenWindow(TrainProp prop)
    {
        if (prop.show_lights)
        {
            SetLight(true);
        }
        // Id 0 means no sound. TryAdd fails for an id already playing, so rows that share a sound
        // start it once.
        if (prop.audio_res_id != 0 && mAudioResource!.TryAdd(prop.audio_res_id, prop.audio_res_id))
        {
            BattleAudioMgr.Instance.PlayGlobalSound(prop.audio_res_id);
        }
    }

    private void CloseWindow(TrainProp prop)
    {
        if (prop.show_lights)
        {
            SetLight(false);
        }
        // Stops only a sound that a window started; among rows sharing one, the first to close
        // ends it.
        if (mAudioResource!.Remove(prop.audio_res_id))
        {
            BattleAudioMgr.Instance.StopSound(prop.audio_res_id);
        }
    }
}
