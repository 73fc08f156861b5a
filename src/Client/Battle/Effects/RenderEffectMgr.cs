using System.Numerics;
using Brigade.Client.Core.Pools;
using Brigade.Common.Singletons;

namespace Brigade.Client.Battle.Effects;

/// <summary>Effects that belong to no view and play at world positions, from battle preparation to clean-up.</summary>
public sealed class RenderEffectMgr : Singleton<RenderEffectMgr>
{
    public RenderEffectComponent? mEffectCtrl { get; private set; }

    public void Init()
    {
        mEffectCtrl = GameClassPoolMgr.Instance.Get<RenderEffectComponent>();
        mEffectCtrl.Init();
    }

    /// <summary>Always a new unit; its id, or 0.</summary>
    public int PlayEffectOnPos(int resId, Vector3 pos, Vector3 offset, Vector3 scale, Vector3 rotate, bool loop) =>
        mEffectCtrl?.Play(resId, pos, offset, scale, rotate, loop, 0, 1, true) ?? 0;

    /// <summary>A new unit that plays once for <paramref name="duration"/> seconds; <paramref name="loop"/> is not used.</summary>
    public int PlayEffectOnPos(int resId, Vector3 pos, Vector3 offset, Vector3 scale, Vector3 rotate, float duration, bool loop) =>
        mEffectCtrl?.Play(resId, pos, offset, scale, rotate, duration, 0, 1, true) ?? 0;

    public void Update() => mEffectCtrl?.OnUpdate();

    public void Release()
    {
        if (mEffectCtrl == null)
        {
            return;
        }
        mEffectCtrl.Release();
        GameClassPoolMgr.Instance.Return(mEffectCtrl);
        mEffectCtrl = null;
    }
}
