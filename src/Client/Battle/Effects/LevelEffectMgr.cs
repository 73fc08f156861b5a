/*
 * Plays level effects at world positions through one pooled RenderEffectComponent. Init has to
 * come first: it hooks Update into the game loop and takes the component. Until then, and after
 * Release, playing and updating do nothing.
 */
using System.Numerics;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.Startup;
using Brigade.Common.Singletons;

namespace Brigade.Client.Battle.Effects;

/// <summary>One-off effects of a level at world positions, outside any entity view; driven by the scripts.</summary>
public sealed class LevelEffectMgr : Singleton<LevelEffectMgr>
{
    public RenderEffectComponent? mEffectCtrl { get; set; }

    public void Init()
    {
        Game.Instance.SetUpdate(UpdateOrder.LevelEffectMgr, Update);
        mEffectCtrl = GameClassPoolMgr.Instance.Get<RenderEffectComponent>();
        mEffectCtrl.Init();
    }

    public void Release()
    {
        // Unhooked before the component goes back, so the loop no longer calls Update for it.
        Game.Instance.SetUpdate(UpdateOrder.LevelEffectMgr, null);
        mEffectCtrl?.Release();
        GameClassPoolMgr.Instance.Return(mEffectCtrl);
        mEffectCtrl = null;
    }

    public void Update() => mEffectCtrl?.OnUpdate();

    /// <summary>
    /// With isRecreate false, a resource still running is moved and restarted instead of doubled.
    /// The id is dropped, so callers cannot stop the effect through it.
    /// </summary>
    public void PlayLevelEffectOnPos(int resId, Vector3 pos) =>
        mEffectCtrl?.Play(resId, pos, Vector3.Zero, Vector3.One, Vector3.Zero, false, 0, 1, false);
}
