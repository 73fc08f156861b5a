using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The table where the paired sink (same station id) puts its washed plates, at the bottom.</summary>
public sealed class EntityCleanPlateTable : EntityComponent
{
    private readonly Action<int, ObjHandle> mPutWashedPlate;
    private Entity? mAutoSink;

    public EntityCleanPlateTable() => mPutWashedPlate = PutWashedPlate;

    /// <summary>Listens for washed plates.</summary>
    public void Init() => BattleEventMgr.Instance.AddEventListener((int)BattleEventType.WashPlateDone, mPutWashedPlate);

    /// <summary>The paired sink, looked up once; logged when there is none.</summary>
    public Entity? GetAutoSink()
    {
        if (mAutoSink is not null)
        {
            return mAutoSink;
        }
        int stationId = Owner.EntityStation?.StationId ?? 0;
        mAutoSink = GameWorld.Instance.EntityMgr?.GetStationByStationId(StationType.Sink, stationId);
        if (mAutoSink is null)
        {
            SLogger.ErrorFormat("AutoSink key: {0} is not exist!", stationId);
        }
        return mAutoSink;
    }

    public void PutWashedPlate(int stationId, ObjHandle plate)
    {
        if (stationId == (Owner.EntityStation?.StationId ?? 0))
        {
            Owner.EntityContainer!.PutContent(plate, Owner.handle, false);
        }
    }

    public override void Release()
    {
        BattleEventMgr.Instance.RemoveListener((int)BattleEventType.WashPlateDone, mPutWashedPlate);
        mAutoSink = null;
    }

    public override void Reset()
    {
    }
}
