/*
 * Puts up a ghost model and a countdown effect that keeps turning to the battle camera. Init takes
 * the model from the pool and leaves it hidden; Show and Hide switch it. ShowTimeCount starts the
 * effect and keeps its id in mRebornEffectId, which FaceCamera uses to turn it and Hide uses to
 * stop it.
 */
using System.Numerics;
using Brigade.Client.Battle.Effects;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render.Models;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A dead cook's ghost with its reborn countdown facing the camera; owned by the cook's view, not registered.</summary>
public sealed class RenderGhost : RenderEntity
{
    public const int CountDownEffect = 41000020;
    private bool mEnable;
    private int mRebornEffectId;

    public bool IsShown => mEnable;

    public int RebornEffectId => mRebornEffectId;

    /// <summary>The countdown's "CountDown" value.</summary>
    public float CountDown { get; private set; }

    public static readonly Vector3 CountDownOffset = new(0, 1.5f, 0);

    public void Init(int eid, TeamFlag team, int resId)
    {
        Init(eid, team);
        mEnable = false;
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(resId, 0);
        SetEntityModel(model);
        // The model starts inactive to match mEnable being false; Show changes both together.
        model.SetDeActive();
        SetPredictionEnable(true);
    }

    public void Show()
    {
        mEnable = true;
        mEntityModel?.SetActive();
    }

    public void Hide()
    {
        mEntityModel?.SetDeActive();
        StopFx(mRebornEffectId);
        mRebornEffectId = 0;
        mEnable = false;
    }

    public void ShowTimeCount(float t)
    {
        // Without an effect controller the id becomes 0 and the effect calls below are skipped,
        // but CountDown is still set.
        mRebornEffectId = EffectCtrl?.Play(CountDownEffect, GetTransform(), Vector3.Zero, Vector3.One, Vector3.Zero, false, 0, 1) ?? 0;
        EffectCtrl?.SetLocalPosition(mRebornEffectId, CountDownOffset);
        FaceCamera();
        // The same t sets the effect's duration and goes to its animator.
        EffectCtrl?.SetDurationTime(mRebornEffectId, t);
        EffectCtrl?.PlayAnimator(mRebornEffectId, "CountDown", t);
        CountDown = t;
    }

    public override void Update()
    {
        // A hidden ghost skips the base update too, so its view does not advance until Show.
        if (!mEnable)
        {
            return;
        }
        FaceCamera();
        base.Update();
    }

    public override void Reset()
    {
        mEnable = false;
        mRebornEffectId = 0;
        CountDown = 0;
        base.Reset();
    }

    /// <summary>Turns the countdown to the battle camera's yaw.</summary>
    private void FaceCamera() => EffectCtrl?.SetRotation(mRebornEffectId, new Vector3(0, BattleCameraMgr.Current?.GetEulerAngleY() ?? 0, 0));
}
