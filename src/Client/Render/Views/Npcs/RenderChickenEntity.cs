/*
 * Presents the hen's flight as animator triggers, effects and model sounds. Init builds the model
 * from the hen's table row and registers its scene object as a sound emitter. OnChangeMoveState
 * then compares the reported number with the stored state and plays the show of the new one. Some
 * sounds and effects outlast the state that starts them, so a later state has to stop them.
 */
using System.Numerics;
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>
/// Incoming move state numbers are cast straight to this enum, so its values must stay equal to the
/// numbers the callers send.
/// </summary>
public enum ChickenState
{
    Stop = 0,
    Fly = 1,
    Land = 2,
}

/// <summary>The hen: one show for each change of its move state.</summary>
public sealed class RenderChickenEntity : RenderEntity
{
    private readonly int mIdle = AnimatorUtil.StringToHash("idle");
    private readonly int mFly = AnimatorUtil.StringToHash("fly");
    private readonly int mDummy = AnimatorUtil.StringToHash("dummy");
    private ChickenState mMoveState;

    /// <summary>
    /// Id of the effect started on landing, kept so that Stop can end it; -1 until a landing has
    /// stored one.
    /// </summary>
    public int DummySfxId { get; private set; } = -1;

    public ChickenState MoveState => mMoveState;

    public void Init(int eid, int chickenId)
    {
        Init(eid, TeamFlag.None);
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(Table.Instance.GetChickenMoveConfig(chickenId)?.res_id ?? 0, 0);
        SetEntityModel(model);
        SetPredictionEnable(true);
        AudioMgr.Instance.TryAddEmitter(GetSceneObject());
    }

    public void OnChangeMoveState(int moveState, Vector3 pos)
    {
        // A repeated state does not restart its show. As a reset view holds Stop, a first report
        // of 0 plays nothing, while a first report of 1 starts the flight.
        if (moveState == (int)mMoveState)
        {
            return;
        }
        mMoveState = (ChickenState)moveState;
        GameObject? obj = GetSceneObject();
        switch (mMoveState)
        {
            case ChickenState.Stop:
                // Skipped while no landing has stored an effect, for example when the hen goes
                // from Fly straight to Stop in its first flight.
                if (DummySfxId >= 0)
                {
                    StopFx(DummySfxId);
                    BattleAudioMgr.Instance.StopModelSound(189, obj);
                }
                mEntityModel?.SetTrigger(mIdle);
                break;
            case ChickenState.Fly:
                BattleAudioMgr.Instance.PlayModelSound(185, AudioRangeType.Global, (int)mTeam, obj);
                BattleAudioMgr.Instance.PlayModelSound(188, AudioRangeType.Global, (int)mTeam, obj);
                PlayFx(90000041, BonesMountType.AttachPoint, true, 0);
                mEntityModel?.SetTrigger(mFly);
                break;
            case ChickenState.Land:
                // Ends sound 188, which Fly started, and starts 189, which runs on until Stop ends
                // it. Sounds 185 and 187 are not stopped here.
                BattleAudioMgr.Instance.StopModelSound(188, obj);
                BattleAudioMgr.Instance.PlayModelSound(187, AudioRangeType.Global, (int)mTeam, obj);
                BattleAudioMgr.Instance.PlayModelSound(189, AudioRangeType.Global, (int)mTeam, obj);
                DummySfxId = PlayFx(90000042, BonesMountType.AttachPoint, true, 0);
                mEntityModel?.SetTrigger(mDummy);
                break;
        }
    }

    public override void Reset()
    {
        base.Reset();
        mMoveState = ChickenState.Stop;
        DummySfxId = -1;
    }
}
