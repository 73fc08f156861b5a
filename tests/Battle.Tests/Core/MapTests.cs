/*
 * Checks what preparing a battle makes of a level's map: the refusal of a broken level, the
 * navigation graph, the start slots and the random choice of eggs. A test fills an EmptyLevel,
 * prepares it and reads the result back through the GameWorld singletons. Loaders, log sinks and
 * path finder components must be in place before the preparation, because that is when they are
 * used. The singletons are shared process-wide, so the class belongs to the battle state
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.PathFinding;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class MapTests
{
    /// <summary>
    /// A valid graph of two cells in one row; its width of 2 is what the navigation test looks for
    /// in the path finder.
    /// </summary>
    private const string Grid = "brigade-navgrid 1\nsize 2 1\ncell 1000\norigin 0 0 0\n..\n";

    private static Map World => GameWorld.Instance.Map!;

    /// <summary>
    /// Each row leaves out exactly one of the two records, so the refusal is proved for either one
    /// alone.
    /// </summary>
    public static TheoryData<bool, bool> BrokenLevels => new() { { false, true }, { true, false } };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void ALevelWithoutItsRowOrMapFileRefusesTheBattleAndLeavesNothingBuilt(bool levelRow, bool sceneRow)
    {
        using var log = new CapturingLogSink();
        new EmptyLevel { LevelRow = levelRow, SceneRow = sceneRow }.Install();
        // PrepareBattle is called directly here instead of through BattleRun, so the test
        // initialises both queues itself and releases them at the end.
        FrameMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Init();

        var error = Assert.Throws<InvalidOperationException>(() =>
            Battle.Core.Battle.Instance.PrepareBattle(EmptyLevel.Match(), true));

        // The exception text must also appear in the log as an error line, so the two are compared
        // with each other and not with a second literal.
        Assert.Contains(log.Lines, l => l == "[error]" + error.Message);
        Assert.StartsWith("[battle]level 1001 has no ", error.Message, StringComparison.Ordinal);
        // The refusal has to come before anything is built: no map, no entity manager and no
        // battle thread.
        Assert.Null(GameWorld.Instance.Map);
        Assert.Null(GameWorld.Instance.EntityMgr);
        Assert.DoesNotContain(log.Lines, l => l.Contains("battle thread start", StringComparison.Ordinal));
        FrameMsgQueue.Instance.Release();
        BattleMsgQueue.Instance.Release();
    }

    /// <summary>
    /// No loader is set here, so the graph of level 1001 cannot be read. Preparation still
    /// succeeds, with one visible consequence: no AI manager exists.
    /// </summary>
    [Fact]
    public void AMissingNavigationGraphIsLoggedAndTheBattleGoesOnWithoutAi()
    {
        using var log = new CapturingLogSink();
        using BattleRun run = BattleRun.Prepare(level: new EmptyLevel { Navigation = true });
        Assert.False(World.ExistNavigationGrid);
        Assert.Null(GameWorld.Instance.AiManager);
        Assert.Contains("[error]load file failed. filename:1001", log.Lines);
    }

    [Fact]
    public void ANavigationGraphIsHandedToThePathFinderThenUnloadedAndTheAiIsCreated()
    {
        var requested = new List<string>();
        var unloaded = new List<string>();
        // The third delegate supplies the bytes and the fourth receives the path to unload;
        // recording both proves one load and one unload of the same path.
        BattleRes.SetLoader(null, null, p =>
        {
            requested.Add(p);
            return System.Text.Encoding.UTF8.GetBytes(Grid);
        }, unloaded.Add);
        GridPathfinderComponent component = new GameObject("nav").AddComponent<GridPathfinderComponent>();
        try
        {
            using BattleRun run = BattleRun.Prepare(level: new EmptyLevel { Navigation = true });
            Assert.True(World.ExistNavigationGrid);
            Assert.Equal(2, component.Pathfinder.Graph!.Width);
            Assert.Equal([EmptyLevel.NavigationPath], requested);
            Assert.Equal([EmptyLevel.NavigationPath], unloaded);
            Assert.NotNull(GameWorld.Instance.AiBlackBoard);
            Assert.NotNull(GameWorld.Instance.AiManager);
            // Runs one frame with the AI manager present; an exception in it would fail the test.
            BattleRun.Battle.StartBattle();
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(1));
        }
        finally
        {
            component.GameObject.Destroy();
        }
        // The run is disposed when the try block ends, so this check sees the world after cleanup.
        Assert.Null(GameWorld.Instance.AiManager);
    }

    [Fact]
    public void NavigationBytesWithoutAPathFinderOrInAnotherFormatLoadNoGraph()
    {
        // Three bytes that are no navigation text: they load, but the parse fails, so the
        // component keeps a null graph and the error names the path.
        BattleRes.SetLoader(null, null, _ => [1, 2, 3], _ => { });
        using var log = new CapturingLogSink();
        GridPathfinderComponent component = new GameObject("nav").AddComponent<GridPathfinderComponent>();
        try
        {
            using BattleRun run = BattleRun.Prepare(level: new EmptyLevel { Navigation = true });
            Assert.False(World.ExistNavigationGrid);
            Assert.Null(component.Pathfinder.Graph);
            Assert.Contains(log.Lines, l => l.StartsWith("[error]navigation graph " + EmptyLevel.NavigationPath + " is not valid", StringComparison.Ordinal));
        }
        finally
        {
            component.GameObject.Destroy();
        }
    }

    /// <summary>
    /// The slot is the index plus an offset that depends on the team. Index 0 of team 2 reaches the
    /// third entry, index 1 runs past the end and gives null, and so does a negative index.
    /// </summary>
    [Fact]
    public void StartSlotsAreReadByIndexPlusTeamConstant()
    {
        var level = new EmptyLevel();
        level.Map.players.Add([new PB_MapPlayer { team = 1, pos = MapRecords.At(0, 0, 0) }, new PB_MapPlayer { team = 1, pos = MapRecords.At(10, 0, 0) },
            new PB_MapPlayer { team = 2, pos = MapRecords.At(20, 0, 0) }]);
        using BattleRun run = BattleRun.Prepare(level: level);
        Assert.Equal(2, World.GetPlayerData(0, 2)!.team);
        Assert.Null(World.GetPlayerData(1, 2));
        Assert.Null(World.GetPlayerData(-1, 0));
        Assert.Equal(0, Map.GetCameraRotationY(1));
        Assert.Equal(180, Map.GetCameraRotationY(2));
        // Team 0 gets the same 180 degrees as team 2; of the teams tried, just team 1 looks from
        // 0.
        Assert.Equal(180, Map.GetCameraRotationY(0));
    }

    /// <summary>
    /// Egg 1 forms a group with 2 and 3, of which one becomes active; egg 4 has no group and is
    /// active without a draw. Egg 9 has a place but no level row and stays out.
    /// </summary>
    [Fact]
    public void AGroupDrawsOnceAndTheChosenEggEndsAtItsOwnPlace()
    {
        var level = new EmptyLevel();
        level.Eggs.Add(new BattleLevelEasterEgg { id = 1, random_group = "|2||3|" });
        level.Eggs.Add(new BattleLevelEasterEgg { id = 4 });
        level.Map.npcEasterEggs.Add([
            new PB_NpcEasterEgg { id = 4, pos = MapRecords.At(40, 0, 0) },
            new PB_NpcEasterEgg { id = 1, pos = MapRecords.At(10, 0, 0) },
            new PB_NpcEasterEgg { id = 2, pos = MapRecords.At(20, 0, 0) },
            new PB_NpcEasterEgg { id = 3, pos = MapRecords.At(30, 0, 5) },
            new PB_NpcEasterEgg { id = 9, pos = MapRecords.At(90, 0, 0) },
        ]);
        // Repeats the expected draw with seed 42. The members of random_group come first and the
        // egg's own id last, so reordering this array would predict another egg. It holds if the
        // battle uses the same seed and draws here first.
        int[] group = [2, 3, 1];
        BattleRandom.Init(42);
        int chosen = group[BattleRandom.Range(0, 3)];

        using BattleRun run = BattleRun.Prepare(level: level);

        OrderedDictionary<int, FPVector> active = GameWorld.Instance.EntityMgr!.GetAllActiveEasterEggs();
        Assert.Equal([4, chosen], active.Keys);
        // Map positions are in tenths, so egg 3 at (30, 0, 5) must end at (3, 0, 0.5), while the
        // others lie at x equal to their id.
        Assert.Equal(new FPVector(chosen, 0, 0) + (chosen == 3 ? new FPVector(FP.Zero, FP.Zero, FP.Half) : FPVector.zero),
            active[chosen]);
        Assert.Equal(new FPVector(4, 0, 0), active[4]);
    }
}
