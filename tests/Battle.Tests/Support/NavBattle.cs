/*
 * Sets up a battle of computer cooks whose path finding runs on a grid written as text in the
 * test. Prepare hands the grid to the resource loader, creates the path finder component and then
 * prepares the battle with its own players, stations and floor. The caller gives the cooks their
 * targets and runs frames itself or through RunUntil. Loader and game world are shared by the
 * process, so an instance is disposed before the next is prepared.
 */
using System.Text;
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;
using Brigade.Platform.PathFinding;
using ProtoComm;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// A walking-cook battle on a navigation grid of whole-unit cells from (0, 0): rows of '.' and '#', the first row
/// at z = 0. Computer cooks stand at the given points (in tenths); stations are one-unit tables.
/// </summary>
internal sealed class NavBattle : IDisposable
{
    private readonly GridPathfinderComponent mComponent;
    private readonly BattleRun mRun;

    private NavBattle(GridPathfinderComponent component, BattleRun run)
    {
        mComponent = component;
        mRun = run;
    }

    /// <summary>
    /// The width comes from the first row alone, so rows must be equally long and at least one must
    /// be given. Eight rows of eight characters give "size 8 8".
    /// </summary>
    public static string Grid(params string[] rows) =>
        $"brigade-navgrid 1\nsize {rows[0].Length} {rows.Length}\ncell 1000\norigin 0 0 0\n" + string.Join("\n", rows) + "\n";

    /// <summary>A one-unit table centred on the cell (x, z).</summary>
    public static PB_MapStation Table(int key, int x, int z) => new()
    {
        key = key,
        station_id = key,
        station_type = (int)StationType.Table,
        pos = new PB_MapPositionInfo { position = new PB_MapDataVec3 { x = 10 * x + 5, z = 10 * z + 5 }, rotation = new PB_MapDataVec3() },
        dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
    };

    /// <summary>
    /// Cook points are in tenths while table cells are whole units: the cook point (5, 5) is the
    /// centre of cell (0, 0).
    /// </summary>
    public static NavBattle Prepare(string grid, (int X, int Z)[] cooks, params PB_MapStation[] stations)
    {
        // The loader ignores the requested path and answers with the grid. It is set before the
        // component and the battle exist, so their loads find it.
        BattleRes.SetLoader(null, null, _ => Encoding.UTF8.GetBytes(grid), _ => { });
        GridPathfinderComponent component = new GameObject("nav").AddComponent<GridPathfinderComponent>();
        BattleRun run = CookBattle.Prepare(cooks.Length, adjust: (level, match) =>
        {
            level.Navigation = true;
            // The level's own start points go, leaving one for each cook in the order given.
            level.Map.players.Clear();
            foreach ((int x, int z) in cooks)
            {
                level.Map.players.Add(new PB_MapPlayer { team = 1, pos = new PB_MapPositionInfo { position = new PB_MapDataVec3 { x = x, z = z }, rotation = new PB_MapDataVec3() } });
            }
            level.Map.stations.Add(stations);
            level.Map.items.Add(MapRecords.Floor());
            level.Tables["station_prop.bytes"] = new StationPropArray
            {
                items = { new StationProp { type = StationType.Table, virtual_container_type = ContainerType.Table } },
            };
            foreach (FighterData fighter in match.Fighters.fighter_data)
            {
                fighter.is_robot = true;
            }
        });
        // Drops the records of the preparation, so a test's first drain holds only what its own
        // frames produced.
        BattleRun.Drain();
        return new NavBattle(component, run);
    }

    public static Entity Station(int key) => GameWorld.Instance.EntityMgr!.GetStationByKey(key)!;

    /// <summary>Runs frames from <paramref name="first"/> until the condition holds or the limit; the last frame run.</summary>
    public static int RunUntil(int first, int limit, Func<bool> done)
    {
        int frame = first;
        // The condition is tested before each frame, so the result is one past the last frame run.
        // With first 1 and limit 10, a condition that stays false runs frames 1 to 10 and returns
        // 11; one that holds at once returns 1 with no frame run.
        for (; frame < first + limit && !done(); frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
        }
        return frame;
    }

    public void Dispose()
    {
        // The battle ends before its path finder is destroyed, so it does not outlive the
        // component it walks by.
        mRun.Dispose();
        mComponent.GameObject.Destroy();
    }
}
