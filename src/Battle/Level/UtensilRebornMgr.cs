/*
 * Holds a countdown record for each lost utensil and re-creates the utensil when its count runs
 * out. Init reads the interval and must come before the first AddRebornUtensil; Tick then drives
 * the counts and calls RebornUtensil. The records come from the class pool and go back to it after
 * a successful rebirth or in Release.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>Re-creation of lost utensils at their return station after a fixed interval.</summary>
public sealed class UtensilRebornMgr
{
    private List<UtensilRebornData> mRebornData = [];
    private int mRebornIntervalMs;

    public IReadOnlyList<UtensilRebornData> Pending => mRebornData;

    public void Init()
    {
        mRebornData = new List<UtensilRebornData>(10);
        mRebornIntervalMs = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.UtensilRebornInterval).AsInt();
    }

    /// <summary>Queues a lost utensil for rebirth.</summary>
    public void AddRebornUtensil(UtensilType type, TeamFlag teamFlag, ObjHandle bornHandle)
    {
        UtensilRebornData data = ClassPoolMgr.Instance.Get<UtensilRebornData>();
        data.UtensilType = type;
        data.TeamFlag = teamFlag;
        data.BornStationHandle = bornHandle;
        data.CountDownFrame = IntervalFrames;
        mRebornData.Add(data);
    }

    /// <summary>Counts down every record, latest first; a due record that cannot be reborn waits a new interval.</summary>
    public void Tick()
    {
        // Walking backwards lets RemoveAt drop a record without the loop skipping its neighbour.
        for (int i = mRebornData.Count - 1; i >= 0; i--)
        {
            UtensilRebornData data = mRebornData[i];
            // A count of 3 is used up by three ticks, and the fourth makes the attempt.
            if (data.CountDownFrame >= 1)
            {
                data.CountDownFrame--;
            }
            else if (RebornUtensil(data))
            {
                mRebornData.RemoveAt(i);
                ClassPoolMgr.Instance.Return(data);
            }
            else
            {
                data.CountDownFrame = IntervalFrames;
            }
        }
    }

    /// <summary>One rebirth attempt at the return station of the utensil's born station.</summary>
    public static bool RebornUtensil(UtensilRebornData data)
    {
        Entity? bornStation = data.BornStationHandle.Get<Entity>();
        if (bornStation is null)
        {
            return false;
        }
        Entity? returnStation = UtensilHelper.GetReturnStation(data.UtensilType, bornStation, data.TeamFlag);
        // Checked before the utensil is created, so a station without a container leaves no stray
        // entity behind.
        if (returnStation?.EntityContainer is not { } container)
        {
            return false;
        }
        Entity? utensil = GameWorld.Instance.EntityMgr!.CreateUtensil(data.UtensilType, returnStation);
        if (utensil is null)
        {
            return false;
        }
        if (utensil.EntityPlate is { } plate)
        {
            // The clean state is set before placing. A plate that needs no washing goes straight
            // into the container; a dirty plate, like a utensil that is no plate, goes through
            // DoMix.
            plate.ChangePlateCleanState(plate.NeedWash ? PlateCleanStateType.Dirty : PlateCleanStateType.Clean);
            if (!plate.NeedWash)
            {
                container.PutContent(utensil.handle, utensil.handle, false);
                return true;
            }
        }
        MixExchange.DoMix(returnStation, utensil, utensil);
        return true;
    }

    public void Release()
    {
        foreach (UtensilRebornData data in mRebornData)
        {
            ClassPoolMgr.Instance.Return(data);
        }
        // Drops the references to records that now belong to the pool.
        mRebornData.Clear();
    }

    /// <summary>
    /// Whole frames, rounded down: 100 ms at 33 ms a frame gives 3.
    /// </summary>
    private int IntervalFrames => mRebornIntervalMs / BattleTimer.DeltaTime;
}
