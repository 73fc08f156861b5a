/*
 * Owns a list of effect units and gives callers an id for each. The Play overloads find or create
 * a unit, place it and start it; OnUpdate then advances all units, and a timed one that ends comes
 * back through StopAndRemove. Plays of the same resource normally share one unit and raise its
 * reference count, so a looping unit needs as many stops as plays. Init must run before playing,
 * and Release must run before the component returns to its pool.
 */
using System.Numerics;
using Brigade.Client.Core.Pools;
using Brigade.Common.Pools;
using Brigade.Platform.Engine;

namespace Brigade.Client.Battle.Effects;

/// <summary>
/// The effect units of one owner (a view, or the world-position effects): creates or reuses them by resource id,
/// plays, stops and counts them down by frame time × the time scale taken at <see cref="Init"/>.
/// </summary>
public sealed class RenderEffectComponent : IPoolObj
{
    /// <summary>
    /// Created once, so that all units share one delegate instead of allocating one each.
    /// </summary>
    private readonly Action<int> mStopAndRemove;
    /// <summary>
    /// The last id handed out. It is raised before use, so ids start at 1 and 0 is free to mean
    /// failure. Init starts the count again, so an id means something only within this component
    /// and until its next Init.
    /// </summary>
    private int mEffectId;
    private List<RenderEffect>? mUnitList;
    private float mTimeScale;
    private Action<int>? mRemoveCallback;

    public RenderEffectComponent() => mStopAndRemove = StopAndRemove;

    /// <summary>The units in play order; empty before <see cref="Init"/>.</summary>
    public IReadOnlyList<RenderEffect> Units => (IReadOnlyList<RenderEffect>?)mUnitList ?? [];

    public void Init()
    {
        mEffectId = 0;
        mTimeScale = EngineHost.Current.Time.TimeScale;
        mUnitList = GameListPoolMgr.Instance.Get<List<RenderEffect>>();
        // Raises the capacity to at least 10 but keeps a larger one that a reused list already
        // has.
        mUnitList.Capacity = Math.Max(mUnitList.Capacity, 10);
    }

    /// <summary>Plays under a parent at a local offset; the unit's id, or 0 when nothing loaded.</summary>
    public int Play(int resId, Transform? parent, Vector3 offset, Vector3 scale, Vector3 rotate, bool isLoop, float delay, float speed)
    {
        // The parent and the delay matter only if a new unit is made; a reused one keeps those it
        // was created with.
        RenderEffect? unit = GenerateEffectUnit(resId, parent, delay, false);
        if (unit == null)
        {
            return 0;
        }
        Place(unit, offset, scale, rotate);
        unit.Play(isLoop, speed);
        return unit.ID;
    }

    /// <summary>Plays at a world position; a looping or single run always at speed 1.</summary>
    public int Play(int resId, Vector3 worldPos, Vector3 offset, Vector3 scale, Vector3 rotate, bool isLoop, float delay, float speed,
        bool isRecreate)
    {
        RenderEffect? unit = AtWorld(resId, worldPos, offset, scale, rotate, delay, isRecreate);
        if (unit == null)
        {
            return 0;
        }
        unit.Play(isLoop, 1);
        return unit.ID;
    }

    /// <summary>Plays once at a world position for <paramref name="duration"/> seconds.</summary>
    public int Play(int resId, Vector3 worldPos, Vector3 offset, Vector3 scale, Vector3 rotate, float duration, float delay, float speed,
        bool isRecreate)
    {
        RenderEffect? unit = AtWorld(resId, worldPos, offset, scale, rotate, delay, isRecreate);
        if (unit == null)
        {
            return 0;
        }
        // Stored before Play, which starts its countdown from this value. It remains on the unit,
        // so later plays that reuse it run for the same time.
        unit.SetDurationTime(duration);
        unit.Play(false, speed);
        return unit.ID;
    }

    /// <summary>Plays the resource's unit only when it is not already running; its id, or 0.</summary>
    public int RePlay(int resId, Transform? parent, bool isLoop, float delay, float speed)
    {
        // Adds a holder even if the unit is already running and is not restarted, so each
        // successful call on a looping unit needs its own StopAndRemove.
        RenderEffect? unit = GenerateEffectUnit(resId, parent, delay, false);
        if (unit == null)
        {
            return 0;
        }
        if (unit.CanReplay)
        {
            unit.Play(isLoop, speed);
        }
        return unit.ID;
    }

    /// <summary>Lets one holder go; the last one frees the unit.</summary>
    public void StopAndRemove(int id)
    {
        if (mUnitList == null)
        {
            return;
        }
        for (int i = mUnitList.Count - 1; i >= 0; i--)
        {
            RenderEffect unit = mUnitList[i];
            if (unit.ID != id)
            {
                continue;
            }
            // With two holders the first call lowers the count to 1 and the effect plays on; the
            // second lowers it to 0 and the unit is freed.
            unit.ReduceReferenceCount();
            if (unit.ReferenceCount >= 1)
            {
                return;
            }
            // Runs before the removal, so GetEffectUnit still finds the unit from inside the
            // callback.
            mRemoveCallback?.Invoke(id);
            mUnitList.RemoveAt(i);
            GameClassPoolMgr.Instance.Return(unit);
            return;
        }
    }

    public void OnUpdate()
    {
        if (mUnitList == null)
        {
            return;
        }
        // A frame of 0.02 seconds at a stored scale of 0.5 counts as 0.01. A later change of the
        // engine's time scale does not alter the stored factor.
        float dt = EngineHost.Current.Time.DeltaTime * mTimeScale;
        // Runs backwards because a unit that ends removes itself during its own update; the units
        // still to come keep their index.
        for (int i = mUnitList.Count - 1; i >= 0; i--)
        {
            // A remove callback may take out further units. If two of three vanish at index 2,
            // index 1 lies past the end and is skipped, and index 0 is still updated.
            if (i < mUnitList.Count)
            {
                mUnitList[i].OnUpdate(dt);
            }
        }
    }

    /// <summary>
    /// Returns null for an unknown id, including that of an effect that has ended. The calls by id
    /// below then do nothing, so callers may use an old id without checking.
    /// </summary>
    public RenderEffect? GetEffectUnit(int id)
    {
        if (mUnitList == null)
        {
            return null;
        }
        for (int i = mUnitList.Count - 1; i >= 0; i--)
        {
            if (mUnitList[i].ID == id)
            {
                return mUnitList[i];
            }
        }
        return null;
    }

    public void Pause(int id) => GetEffectUnit(id)?.Pause();

    public void Resume(int id) => GetEffectUnit(id)?.Resume();

    public void SetEmission(int id, bool enable) => GetEffectUnit(id)?.SetEmission(enable);

    public void SetDisplay(int id, bool show) => GetEffectUnit(id)?.SetUnitDisplay(show);

    public void SetActive(int id, bool active) => GetEffectUnit(id)?.SetUnitActive(active);

    public void SetDurationTime(int id, float duration) => GetEffectUnit(id)?.SetDurationTime(duration);

    public void SetPosition(int id, Vector3 world) => GetEffectUnit(id)?.SetPosition(world);

    public void SetLocalPosition(int id, Vector3 local) => GetEffectUnit(id)?.SetLocalPosition(local);

    public void SetRotation(int id, Vector3 euler) => GetEffectUnit(id)?.SetRotation(euler);

    public void SetLocalRotation(int id, Vector3 euler) => GetEffectUnit(id)?.SetLocalRotation(euler);

    public void PlayAnimator(int id, string name) => GetEffectUnit(id)?.PlayAnimator(name);

    public void PlayAnimator(int id, string name, bool value) => GetEffectUnit(id)?.PlayAnimator(name, value);

    public void PlayAnimator(int id, string name, int value) => GetEffectUnit(id)?.PlayAnimator(name, value);

    public void PlayAnimator(int id, string name, float value) => GetEffectUnit(id)?.PlayAnimator(name, value);

    public void PauseAll()
    {
        // Without a list the count is 0, the loop starts at -1 and its body never runs on null.
        for (int i = (mUnitList?.Count ?? 0) - 1; i >= 0; i--)
        {
            mUnitList![i].Pause();
        }
    }

    public void ResumeAll()
    {
        for (int i = (mUnitList?.Count ?? 0) - 1; i >= 0; i--)
        {
            mUnitList![i].Resume();
        }
    }

    /// <summary>Frees every unit; the list stays for new ones.</summary>
    public void RebindParent() => ReturnUnits();

    public void RegisterRemoveCallback(Action<int>? callback) => mRemoveCallback = callback;

    /// <summary>
    /// A second call does nothing. The remove callback stays registered here and is cleared by
    /// Reset.
    /// </summary>
    public void Release()
    {
        if (mUnitList == null)
        {
            return;
        }
        ReturnUnits();
        GameListPoolMgr.Instance.Return(mUnitList);
        mUnitList = null;
    }

    /// <summary>
    /// Only forgets the list and does not return the units in it; that is the work of Release,
    /// which has to come first.
    /// </summary>
    public void Reset()
    {
        mEffectId = 0;
        mUnitList = null;
        mRemoveCallback = null;
    }

    /// <summary>
    /// With reCreate set, a new unit is made even if the resource is already playing, so several
    /// units of one resource can exist. Otherwise the earliest of them in the list is shared.
    /// Returns null before Init or when the unit fails to load.
    /// </summary>
    private RenderEffect? GenerateEffectUnit(int resId, Transform? parent, float delay, bool reCreate)
    {
        if (mUnitList == null)
        {
            return null;
        }
        if (!reCreate)
        {
            foreach (RenderEffect existing in mUnitList)
            {
                if (existing.GetResId() == resId)
                {
                    existing.AddReferenceCount();
                    return existing;
                }
            }
        }
        RenderEffect unit = GameClassPoolMgr.Instance.Get<RenderEffect>();
        mEffectId++;
        // A unit that fails never enters the list and goes straight back to its pool; the id it
        // was given is used up.
        if (!unit.Init(mEffectId, resId, parent, delay))
        {
            GameClassPoolMgr.Instance.Return(unit);
            return null;
        }
        mUnitList.Add(unit);
        unit.SetFishCallback(mStopAndRemove);
        return unit;
    }

    private RenderEffect? AtWorld(int resId, Vector3 worldPos, Vector3 offset, Vector3 scale, Vector3 rotate, float delay, bool isRecreate)
    {
        RenderEffect? unit = GenerateEffectUnit(resId, null, delay, isRecreate);
        if (unit == null)
        {
            return null;
        }
        // The position is set first because Place adds the offset to it: without a parent, (5,0,0)
        // with offset (0,1,0) gives (5,1,0). A reused unit thus starts from the new position as
        // well.
        unit.SetPosition(worldPos);
        Place(unit, offset, scale, rotate);
        return unit;
    }

    private static void Place(RenderEffect unit, Vector3 offset, Vector3 scale, Vector3 rotate)
    {
        unit.SetLocalOffset(offset);
        unit.SetLocalScale(scale);
        unit.SetLocalRotation(rotate);
    }

    /// <summary>
    /// Frees units whatever their reference count and without calling the remove callback, unlike
    /// StopAndRemove. The list must exist, which Release checks beforehand.
    /// </summary>
    private void ReturnUnits()
    {
        for (int i = mUnitList!.Count - 1; i >= 0; i--)
        {
            GameClassPoolMgr.Instance.Return(mUnitList[i]);
        }
        mUnitList.Clear();
    }
}
