using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// Air drops of the level: each row's drop time is drawn when the previous row is handled, and a drop due while a
/// golden order runs is skipped.
/// </summary>
public sealed class AirDropMgr
{
    private bool mEnable;
    private IReadOnlyList<LevelAirDrop> mAirDropDataList = [];
    private int mNextDropIndex = -1;
    private int mNextDropTime;
    private int mElapse;
    private readonly List<(int Element, bool Gold, int AreaId)> mCurBoxInfoList = [];
    private readonly List<int> mCurGoldenElements = [];
    private readonly DropAreaMap mAreaADic = new();

    public void Init(int levelId)
    {
        mCurGoldenElements.Clear();
        if (Table.Instance.GetAirDropDataByLevel(levelId) is not { Count: > 0 } rows)
        {
            return;
        }
        mAirDropDataList = rows;
        CheckRows();
        mNextDropIndex = -1;
        mEnable = true;
        mNextDropTime = CalNextDropTime();
        mCurBoxInfoList.Clear();
        InitAreaData();
    }

    /// <summary>Lays out the fixed points of every plane area; the monkeys drop on them too.</summary>
    public void InitAreaData() => mAreaADic.InitAreaData(GameWorld.Instance.AreaManager?.AllPlaneAreaData ?? []);

    /// <summary>The station time of the next row's drop; 0 ends the drops.</summary>
    public int CalNextDropTime()
    {
        mNextDropIndex++;
        if (mNextDropIndex >= mAirDropDataList.Count)
        {
            mEnable = false;
            return 0;
        }
        LevelAirDrop row = mAirDropDataList[mNextDropIndex];
        return AirDropDraws.DropTime(row.begin_time, row.end_time, mNextDropIndex, BattleRandom.Generator) ?? 0;
    }

    public void Tick()
    {
        if (!mEnable || mNextDropTime == 0 || GameWorld.Instance.LevelTimeMgr?.IsStartTime(TimingType.TimingStation) != true)
        {
            return;
        }
        mElapse += BattleTimer.DeltaTime;
        if (mElapse < mNextDropTime)
        {
            return;
        }
        if (GameWorld.Instance.OrderManger?.HasGoldenOrder() != true)
        {
            PrepareBoxInfo(out int totalLife);
            foreach ((int element, bool gold, int areaId) in mCurBoxInfoList)
            {
                FPVector2 pos = FPVector2.zero;
                GetDropPos(areaId, ref pos);
                GameWorld.Instance.EntityMgr!.CreateAirDrop(element, gold, pos, totalLife);
            }
        }
        mNextDropTime = CalNextDropTime();
    }

    /// <summary>Draws the boxes of the pending row and keeps its golden elements.</summary>
    public void PrepareBoxInfo(out int totalLife)
    {
        mCurBoxInfoList.Clear();
        mCurGoldenElements.Clear();
        LevelAirDrop row = mAirDropDataList[mNextDropIndex];
        totalLife = row.box_total_time;
        if (row.air_drop_group_info_array.Count == 0)
        {
            return;
        }
        AirDropDraws.ChoosePairs(row.air_drop_group_info_array.Count, row.guide_group, BattleRandom.Generator, entry =>
        {
            AirDropGroupData data = row.air_drop_group_info_array[entry];
            if (FoodRandomCreateHelper.TryGetBoxElementInfo(data.group_id, out (int ElementId, bool IsGolden) box))
            {
                mCurBoxInfoList.Add((box.ElementId, box.IsGolden, data.area_id));
                if (box.IsGolden)
                {
                    mCurGoldenElements.Add(box.ElementId);
                }
            }
        });
    }

    public void GetDropPos(int areaId, ref FPVector2 pos) => mAreaADic.GetDropPos(areaId, ref pos);

    /// <summary>The golden elements of the latest drop and those added since; the golden order is made from them.</summary>
    public IReadOnlyList<int> GetGoldenElements() => mCurGoldenElements;

    public void AddGoldenElement(int id) => mCurGoldenElements.Add(id);

    public void Release()
    {
        mEnable = false;
        mAirDropDataList = [];
        mCurBoxInfoList.Clear();
        mCurGoldenElements.Clear();
        mAreaADic.Clear();
    }

    /// <summary>Rows that cannot make boxes as written are reported once; their drops make what they can.</summary>
    private void CheckRows()
    {
        for (int i = 0; i < mAirDropDataList.Count; i++)
        {
            LevelAirDrop row = mAirDropDataList[i];
            int entries = row.air_drop_group_info_array.Count;
            if (entries == 0)
            {
                SLogger.ErrorFormat("AirDrop: {0} has no group entry, it drops no box", i);
            }
            else if (AirDropDraws.GuideOutside(entries, row.guide_group) is int bad)
            {
                SLogger.ErrorFormat("AirDrop: {0} guide names entry {1} it does not have, skipped", i, bad);
            }
        }
    }
}
