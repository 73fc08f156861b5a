using System.Numerics;
using Brigade.Common.Singletons;

namespace Brigade.Client.Battle.Effects;

/// <summary>Effects played at world positions outside any view, on one effect list.</summary>
public sealed class RenderEffectMgr : Singleton<RenderEffectMgr>
{
    public RenderEffectComponent Effects { get; } = new();

    public RenderEffectUnit PlayEffectOnPos(int resId, Vector3 pos, Vector3 offset, Vector3 scale, Vector3 rotate,
        bool loop) => Effects.Play(resId, pos, offset, scale, rotate, loop, 0, 1, false);

    /// <summary>Plays for a fixed number of seconds.</summary>
    public RenderEffectUnit PlayEffectOnPos(int resId, Vector3 pos, Vector3 offset, Vector3 scale, Vector3 rotate,
        float duration, bool loop)
    {
        RenderEffectUnit unit = Effects.Play(resId, pos, offset, scale, rotate, loop, 0, 1, false);
        unit.Duration = duration;
        return unit;
    }
}
