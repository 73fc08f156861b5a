using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A station: its configuration row, its own map record, who holds it and whom it refuses.</summary>
public sealed class EntityStation : EntityComponent
{
    private int mId;
    private List<int>? mRestrictHandler;

    /// <summary>The entity that carries the station; the default handle when nobody does.</summary>
    public ObjHandle mHoldHandle;

    public StationProp? StationProp { get; set; }

    public PB_MapStation? PbMapStation { get; set; }

    public StationType StationType => (StationType)(PbMapStation?.station_type ?? 0);

    /// <summary>The station's key in the map.</summary>
    public int Id => mId;

    /// <summary>The number that pairs stations working together.</summary>
    public int StationId => PbMapStation?.station_id ?? 0;

    /// <summary>The food row burnt food on this station becomes.</summary>
    public int GarbageId => StationProp?.garbage_id ?? 0;

    /// <summary>Keeps the record and the station row of the type; false, logged, without a row.</summary>
    public bool Init(StationType type, int id, PB_MapStation record)
    {
        PbMapStation = record;
        StationProp = Table.Instance.GetStationProp(type);
        if (StationProp is null)
        {
            SLogger.ErrorFormat("StationProp is null. type:{0}", type);
            return false;
        }
        mId = id;
        mRestrictHandler ??= new List<int>(4);
        return true;
    }

    public void AddRestrictHandler(int id) => (mRestrictHandler ??= new List<int>(4)).Add(id);

    public void RemoveRestrictHandler(int id) => mRestrictHandler?.Remove(id);

    public bool HasRestrictHandler(int id) => mRestrictHandler?.Contains(id) == true;

    public bool CheckRestrict(int id) => HasRestrictHandler(id);

    public void SetHandle(ObjHandle holder) => mHoldHandle = holder;

    /// <summary>True when nobody holds the station.</summary>
    public bool CheckHandle() => mHoldHandle.IsDefault();

    /// <summary>A carried station put down: unturned, active again, anchored on the half-unit grid ahead of the target.</summary>
    public void PutToGround(Entity target)
    {
        Entity owner = Owner;
        owner.Transform?.SetRotation(FPVector.zero, true);
        owner.EntityActive?.SetActive(true);
        SetAnchorPos(target);
    }

    /// <summary>Ahead of the target by the put distance, on the half-unit grid, at the station's own map height.</summary>
    public void SetAnchorPos(Entity target)
    {
        FPVector dir = GetMoveableForward(target);
        FP distance = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.PutStationDistant);
        FPVector p = (target.Transform?.Position ?? FPVector.zero) + dir * distance;
        FP y = (PbMapStation?.pos?.position?.y ?? 0) / 10;
        Owner.Transform?.SetPosition(new FPVector(GetGridPos(p.x), y, GetGridPos(p.z)), true, false);
    }

    /// <summary>The axis direction closest to the target's facing; on equal magnitudes the z axis wins.</summary>
    public static FPVector GetMoveableForward(Entity target)
    {
        FP a = (target.Transform?.Angle ?? FP.Zero) * FP.Deg2Rad;
        FP c = FPMath.Cos(a);
        FP s = FPMath.Sin(a);
        if (FPMath.Abs(s) > FPMath.Abs(c))
        {
            return s > FP.Zero ? FPVector.right : FPVector.left;
        }
        return c > FP.Zero ? FPVector.forward : FPVector.back;
    }

    /// <summary>The nearest multiple of one half, halves rounding up.</summary>
    public static FP GetGridPos(FP value) => FPMath.Round(value * FP.Two) * FP.Half;

    public override void Release()
    {
    }

    public override void Reset()
    {
        mHoldHandle = default;
        mId = 0;
        StationProp = null;
        mRestrictHandler?.Clear();
    }
}
