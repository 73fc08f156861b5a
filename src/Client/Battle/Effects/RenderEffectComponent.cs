using System.Numerics;
using Brigade.Common.Pools;
using Brigade.Platform.Engine;

namespace Brigade.Client.Battle.Effects;

/// <summary>One effect being played: its resource, where, how fast and for how long so far.</summary>
public sealed class RenderEffectUnit
{
    /// <summary>The id the owner stops it by; never 0.</summary>
    public int Id { get; init; }

    /// <summary>The transform it plays under, or null at a world position.</summary>
    public Transform? Parent { get; init; }

    public int ResId { get; init; }

    public Vector3 Position { get; init; }

    public float Speed { get; init; } = 1;

    public bool Loop { get; init; }

    /// <summary>Seconds the effect is to last; 0 lets the effect's template decide.</summary>
    public float Duration { get; set; }

    /// <summary>Seconds played, scaled by the speed.</summary>
    public float Elapsed { get; set; }
}

/// <summary>
/// The effect list every view owns and the level's effects use: plays effect resources and advances them each
/// engine frame. The effect templates and their ends arrive with the presentation.
/// </summary>
public sealed class RenderEffectComponent : IPoolObj
{
    private readonly List<RenderEffectUnit> mEffects = [];
    private int mNextId;

    public IReadOnlyList<RenderEffectUnit> Effects => mEffects;

    public void Init() => mEffects.Clear();

    public void Release() => mEffects.Clear();

    public void Reset() => mEffects.Clear();

    /// <summary>Plays an effect at a world position (plus offset); a delay or scale waits for the templates.</summary>
    public RenderEffectUnit Play(int resId, Vector3 worldPos, Vector3 offset, Vector3 scale, Vector3 rotation,
        bool loop, float delay, float speed, bool forceNew)
    {
        var unit = new RenderEffectUnit { Id = ++mNextId, ResId = resId, Position = worldPos + offset, Speed = speed, Loop = loop };
        mEffects.Add(unit);
        return unit;
    }

    /// <summary>Plays an effect under a transform at a local offset; the effect's id.</summary>
    public int Play(int resId, Transform? parent, Vector3 offset, Vector3 scale, Vector3 rotation, bool loop, float delay, float speed)
    {
        var unit = new RenderEffectUnit { Id = ++mNextId, ResId = resId, Parent = parent, Position = offset, Speed = speed, Loop = loop };
        mEffects.Add(unit);
        return unit.Id;
    }

    /// <summary>The effect of the id, or null.</summary>
    public RenderEffectUnit? GetFx(int id) => mEffects.Find(u => u.Id == id);

    /// <summary>Stops and drops the effect of the id; an unknown id changes nothing.</summary>
    public void StopAndRemove(int id) => mEffects.RemoveAll(u => u.Id == id);

    public void OnUpdate()
    {
        float dt = EngineHost.Current.Time.DeltaTime;
        foreach (RenderEffectUnit unit in mEffects)
        {
            unit.Elapsed += dt * unit.Speed;
        }
    }
}
