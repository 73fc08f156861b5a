/*
 * Builds the event areas from the map scene's records and files each one in the full list, in the
 * list of its kind if there is one, and in the list of its team. Init passes each top-level record
 * through AddArea, and RemoveArea undoes the same three steps. Init appends to whatever is already
 * held, so Release has to empty the lists before another map is loaded. The egg-block test uses
 * none of these lists and reads the current map's scene instead.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Space;

/// <summary>The map's event areas by kind and by team, and the egg-block test.</summary>
public sealed class AreaManager
{
    private static readonly FP Hundred = 100;

    /// <summary>Every top-level area in map order; children belong to their parent only.</summary>
    public List<AreaData> AllAreaData { get; } = [];

    public List<AreaData> AllPlaneAreaData { get; } = [];

    public List<AreaData> AllBlockArea { get; } = [];

    public List<AreaData> AllCatchUpArea { get; } = [];

    /// <summary>Top-level areas by team; the lists are created on first use, in first-use order.</summary>
    public Dictionary<TeamFlag, List<AreaData>> TeamAreaDict { get; } = [];

    public void Init(PB_MapDataScene? sceneData)
    {
        if (sceneData is null)
        {
            return;
        }
        foreach (PB_MapEventDataList record in sceneData.mapEventList)
        {
            var area = new AreaData(record);
            foreach (PB_MapEventDataList childRecord in record.childArea)
            {
                area.AddChildArea(new AreaData(childRecord));
            }
            AddArea(area);
        }
    }

    public void AddArea(AreaData area)
    {
        AllAreaData.Add(area);
        KindList(area.AreaType)?.Add(area);
        if (!TeamAreaDict.TryGetValue(area.Team, out List<AreaData>? list))
        {
            TeamAreaDict[area.Team] = list = [];
        }
        list.Add(area);
    }

    public void RemoveArea(AreaData area)
    {
        AllAreaData.Remove(area);
        // Kind and team are read from the area again here, so they must still be what they were in
        // AddArea; otherwise the area stays behind in its old lists.
        KindList(area.AreaType)?.Remove(area);
        if (TeamAreaDict.TryGetValue(area.Team, out List<AreaData>? list))
        {
            list.Remove(area);
        }
    }

    public List<AreaData> GetAllBlockArea() => AllBlockArea;

    /// <summary>Whether (x, z) lies in an egg-block rectangle of the battle's map, borders included.</summary>
    public bool InInEggBlockDropRange(FPVector pos)
    {
        if (GameWorld.Instance.Map?.SceneData is not { } scene)
        {
            return false;
        }
        foreach (PB_EggBlockInfo block in scene.egg_block_infos)
        {
            // Corners are stored in hundredths: a block from 150 to 250 covers 1.5 to 2.5, and x =
            // 2.5 still counts. Height is not compared.
            PB_MapDataVec3 min = block.poslist.pos_min;
            PB_MapDataVec3 max = block.poslist.pos_max;
            if ((FP)min.x / Hundred <= pos.x && (FP)min.z / Hundred <= pos.z
                && pos.x <= (FP)max.x / Hundred && pos.z <= (FP)max.z / Hundred)
            {
                return true;
            }
        }
        return false;
    }

    public void Release()
    {
        AllAreaData.Clear();
        AllPlaneAreaData.Clear();
        AllBlockArea.Clear();
        AllCatchUpArea.Clear();
        TeamAreaDict.Clear();
    }

    /// <summary>
    /// Other kinds give null, which callers skip with ?., so those areas are filed only in the full
    /// and team lists.
    /// </summary>
    private List<AreaData>? KindList(AreaType type) => type switch
    {
        AreaType.Block => AllBlockArea,
        AreaType.Plane => AllPlaneAreaData,
        AreaType.CatchUp => AllCatchUpArea,
        _ => null,
    };
}
