/*
 * Shows a falling box from its spawn to its removal. Init loads the model and plays the falling
 * sound, TriggerOnGround switches to the landed animation, and Update may play the landing effect
 * after a delay. The entity type stored by Init decides between the easter egg package and other
 * drops. Release announces the removal by event and plays the effect once more.
 */
using System.Numerics;
using Brigade.Client.Battle.Effects;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A box falling from the sky: an air drop, or the package an easter egg spits out.</summary>
public sealed class RenderAirDrop : RenderEntity
{
    public const int DefaultBoxRes = 33006008;
    public const int LandEffect = 30001000;
    private readonly int mAniOnGround = AnimatorUtil.StringToHash("OnGround");
    private readonly int mDisappear = AnimatorUtil.StringToHash("disappear");
    private int mAirDropType;
    /// <summary>
    /// Time left before the landing effect, in the units of DeltaTime; 0 means that no countdown
    /// runs.
    /// </summary>
    private float mDelaySfxCd;

    public float DelaySfxCd => mDelaySfxCd;

    public void Init(int eid, int type, int resId)
    {
        Init(eid, TeamFlag.None);
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(resId != 0 ? resId : DefaultBoxRes, 0);
        SetEntityModel(model);
        BattleAudioMgr.Instance.PlayGlobalSound(type == (int)EntityType.EasterEggPack ? 157 : 44);
        mAirDropType = type;
        SetPredictionEnable(true);
    }

    public void TriggerOnGround()
    {
        // A package shows the landing effect at once, at the model's position or else the view's.
        // Other boxes play a sound and start a countdown of 1, and Update plays the effect when it
        // runs out: with a DeltaTime of 0.25, on the fourth Update.
        if (mAirDropType == (int)EntityType.EasterEggPack)
        {
            RenderEffectMgr.Instance.PlayEffectOnPos(LandEffect, mEntityModel?.GetPosition() ?? Position, Vector3.Zero, Vector3.One, Vector3.Zero, false);
        }
        else
        {
            BattleAudioMgr.Instance.PlayGlobalSound(45);
            mDelaySfxCd = 1;
        }
        mEntityModel?.SetBool(mAniOnGround, true);
    }

    public bool IsNeedShowTips() => mAirDropType == (int)EntityType.AirDrop;

    public void PlayDisappearAnim() => mEntityModel?.SetBool(mDisappear, true);

    public override void Update()
    {
        base.Update();
        if (mDelaySfxCd <= 0)
        {
            return;
        }
        mDelaySfxCd -= EngineHost.Current.Time.DeltaTime;
        if (mDelaySfxCd <= 0)
        {
            // Set to exactly 0 so that the check above stops later updates and the effect plays
            // once per landing.
            mDelaySfxCd = 0;
            PlayFx(LandEffect, false, 0);
        }
    }

    public override void Release()
    {
        // The event and the effect come before base.Release because they use this view's id and
        // position.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleAirDropRelease, mEid);
        RenderEffectMgr.Instance.PlayEffectOnPos(LandEffect, GetTransform()?.Position ?? Position, Vector3.Zero, Vector3.One, Vector3.Zero, false);
        base.Release();
    }

    public override void Reset()
    {
        base.Reset();
        mDelaySfxCd = 0;
        mAirDropType = 0;
    }
}
