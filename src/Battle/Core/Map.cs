using Brigade.Battle.Space;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The level of one battle: its row, its map file and its spatial grid.</summary>
public sealed class Map
{
    public int LevelId { get; private set; }

    public BattleLevelProp? LevelProp { get; private set; }

    /// <summary>The parsed map file; none when the level has no usable one.</summary>
    public PB_MapDataScene? SceneData { get; private set; }

    public GridScene GridScene { get; private set; } = new();

    /// <summary>A navigation graph was loaded; without one the battle has no computer-controlled players.</summary>
    public bool ExistNavigationGrid { get; private set; }

    public void Init(int levelId)
    {
        LevelId = levelId;
        LevelProp = Table.Instance.GetBattleLevelProp(levelId);
        LoadSceneData();
        GridScene = new GridScene();
        GridScene.Init(1);
    }

    public void LoadSceneData() => SceneData = Table.Instance.GetMapDataByLevelId(LevelId);

    /// <summary>Creates the map's entities.</summary>
    public void CreateMap()
    {
    }

    public void Release()
    {
        LevelProp = null;
        SceneData = null;
        GridScene.Release();
    }
}
