/*
 * Checks at which battle times a train's lights switch on and off. The constructor hand-builds a
 * level with one train from tables, battle info and a scene object carrying the light, then
 * initialises the train on it. Each case makes a single TrainStart call over a time span and reads
 * which animator parameters that call set.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Render.Items;
using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views;

/// <summary>
/// The engine host, tables and managers are process-wide; xUnit does not run classes of one
/// collection in parallel, so they cannot overwrite each other's setup.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class RenderItemTrainTests : IDisposable
{
    private static readonly int Work = AnimatorUtil.StringToHash("work");
    private static readonly int Timeout = AnimatorUtil.StringToHash("timeout");
    private readonly Animator mLight;
    private readonly RenderItemTrain mTrain = new();

    public RenderItemTrainTests()
    {
        EngineHost.Reset(new ManualClock());
        // The play window counts from start_time: 1000 + 2000 switches the lights on at 3000, 1000
        // + 4000 switches them off at 5000, and loop_time brings the next switch-on to 13000.
        var prop = new TrainProp { id_key = 1, train_id = 4, start_time = 1000, loop_time = 10000, show_lights = true };
        prop.play_time.Add(new LocalDayZeroUtcTimeOffset { start_time = 2000, end_time = 4000 });
        TestTables.Load(("excel_data/level_train.bytes", new LevelTrainArray { items = { new LevelTrain { id_key = 1001, train_resource = { 1 } } } }),
            ("excel_data/train_prop.bytes", new TrainPropArray { items = { prop } }));
        BattleSystem.Instance.BattleInfo = new BattleInfo { level_info = new LevelInfo { level_id = 1001 } };
        var root = new GameObject("level");
        var item = new GameObject("item_9");
        item.Transform.SetParent(root.Transform);
        MapDataItemTrain data = item.AddComponent<MapDataItemTrain>();
        data.trainId = 4;
        var light = new GameObject("light");
        mLight = light.AddComponent<Animator>();
        data.lights.Add(light);
        MapDataManager.Instance.SetLevelScene(root);
        // Init comes last, when the tables, battle info and scene it is to work from are in place.
        mTrain.Init(1, new ItemInfo { key = 9, type = (int)MapItemType.Train }, TeamFlag.None);
    }

    public void Dispose()
    {
        mTrain.Release();
        MapDataManager.Instance.Unload();
        BattleSystem.Instance.BattleInfo = null;
    }

    /// <summary>
    /// The fourth span crosses both edges in one call and expects only the switch-on; the last ends
    /// before start_time and expects neither.
    /// </summary>
    [Theory]
    [InlineData(2900, 3100, true, false)]
    [InlineData(4900, 5100, false, true)]
    [InlineData(12900, 13100, true, false)]
    [InlineData(2900, 5100, true, false)]
    [InlineData(500, 900, false, false)]
    public void LightsGoOnAtThreeThousandAndOffAtFiveThousandOfEachLoop(float from, float to, bool on, bool off)
    {
        mTrain.TrainStart(from, to);
        Assert.Equal(on, mLight.GetParameter(Work) is true);
        Assert.Equal(off, mLight.GetParameter(Timeout) is true);
    }
}
