/*
 * Runs one battle on the sample kitchen content and watches it through flags that are gathered
 * frame by frame and asserted together at the end. The content loader is static state, so it is
 * installed before the battle starts and cleared once the battle is disposed. The class belongs to
 * the battle state collection because the battle lives in the shared GameWorld instance, which
 * tests running in parallel would overwrite.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.Platform.Log;

namespace Brigade.Battle.Tests.Level;

/// <summary>
/// The editor's copy of the sample kitchen (level 1002) run for its whole time without commands: every row of the
/// five edited tables does its part, and nothing is logged as an error.
/// </summary>
[Collection(BattleStateCollection.Name)]
public class EditorKitchenTests
{
    public const int LevelId = 1002;
    private const int OutletTable = 14;
    private const int MovingTable = 15;

    private static IEnumerable<Entity> Live()
    {
        // Only the first Count slots of the backing array are read, and OfType drops a null among
        // them.
        FastContainer<Entity> container = FastContainer<Entity>.Instance;
        return container.Items.Take(container.Count).OfType<Entity>();
    }

    [Fact]
    public void EveryEditedTableActsOnTheEditorKitchenWithoutAnError()
    {
        Dictionary<string, byte[]> files = SampleKitchen.InstallContent();
        BattleRes.SetLoader(null, null, files.GetValueOrDefault, _ => { });
        var navigation = new Brigade.Platform.Engine.GameObject("nav").AddComponent<Brigade.Platform.PathFinding.GridPathfinderComponent>();
        using var log = new CapturingLogSink();
        bool served = false, moved = false, dropped = false, walked = false, catActed = false;
        using (BattleRun run = SampleKitchen.Start(LevelId))
        {
            EntityMgr entities = GameWorld.Instance.EntityMgr!;
            FixedPoint.FPVector tableStart = entities.GetStationByKey(MovingTable)!.Transform!.Position;
            Entity cat = Live().Single(e => e.EntityNpcCat is not null);
            var catStart = cat.EntityNpcCat!.mNpcCatState;
            for (int frame = 1; frame <= KitchenScript.Frames; frame++)
            {
                BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
                BattleRun.Drain();
                // The flags are or-ed over the frames, so an outlet that is filled once and
                // emptied later still counts as having served.
                served |= entities.GetStationByKey(OutletTable)!.EntityContainer!.mContents.Count > 0;
                moved |= entities.GetStationByKey(MovingTable)!.Transform!.Position != tableStart;
                dropped |= entities.GetAllAirDrop().Count > 0;
                walked |= Live().Any(e => e.GetComponent<EntityObstacle>() is not null);
                // A null on the left differs from the start state, so a cat that loses its
                // component also counts as having acted.
                catActed |= cat.EntityNpcCat?.mNpcCatState != catStart;
            }
            Assert.True(GameWorld.Instance.Map!.ExistNavigationGrid);
        }
        BattleRes.ClearLoader();
        navigation.GameObject.Destroy();
        // Checked after the battle is disposed, so an error logged during its teardown fails the
        // test too.
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Line));
        Assert.Equal((true, true, true, true, true), (served, moved, dropped, walked, catActed));
    }
}
