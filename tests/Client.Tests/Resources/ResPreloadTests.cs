/*
 * Checks the preload manager, which gathers resource, sprite and sound ids, loads them and reports
 * progress as a fraction. The constructor feeds small hand-made tables to Table, builds the
 * bundles and a sound bank file, and opens a preload. A test then adds ids, calls EndPreload to
 * start the loads and runs host frames so that pending ones can finish. ClearPreload gives back
 * what was loaded. The last test covers the table lookups of the resource manager itself.
 */
using Brigade.Client.Core.Resources;
using Brigade.Platform.Audio;
using Brigade.TableStore;
using Google.Protobuf;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Resources;

[Collection(ClientCollection.Name)]
public sealed class ResPreloadTests : IDisposable
{
    private readonly ResourceWorld mWorld = new();
    /// <summary>
    /// A singleton shared between tests, which is why the constructor and Dispose both put its
    /// state back.
    /// </summary>
    private readonly ResPreloadMgr mPreload = ResPreloadMgr.Instance;
    private readonly List<float> mProgress = [];

    public ResPreloadTests()
    {
        var res = new ResResArray();
        // Three kinds of row are needed: 12 has a loadable file, 13 names a path missing from the
        // index, and 14, added further down, has no path.
        res.items.Add(new ResRes { id_key = 12, high_path = "/res/model/t12.txt" });
        res.items.Add(new ResRes { id_key = 13, high_path = "/res/model/none.txt" });
        var sprites = new ResSpriteArray();
        for (int i = 1; i <= 10; i++)
        {
            // Ten ids share one file, which separates counting per id from releasing per path.
            sprites.items.Add(new ResSprite { id_key = i, path = "/res/ui/atlas.png" });
        }
        var audio = new AudioPropArray();
        audio.items.Add(new AudioProp { id = 5, sound_bank_name = "Battle" });
        audio.items.Add(new AudioProp { id = 8 });
        sprites.items.Add(new ResSprite { id_key = 11 });
        res.items.Add(new ResRes { id_key = 14 });
        var heroes = new ResHeroArray();
        // The chain runs from hero 1000 through display 7 to the skin row with battle model 777,
        // which has no row in the res table.
        heroes.items.Add(new ResHero { Id_key = 1000, DefaultDisplayId = 7, SkillId = 0 });
        var skins = new ResHeroSkinArray();
        skins.items.Add(new ResHeroSkin { Id_key = 7, ModelBattle = 777 });
        var foods = new FoodPropArray();
        foods.items.Add(Food(1, 30, 3, 7));
        foods.items.Add(Food(2, 31, 3));
        foods.items.Add(Food(3, 0, 7));
        var elements = new ElementPropArray();
        elements.items.Add(new ElementProp { id_key = 3, icon = 103, golden_icon = 203 });
        elements.items.Add(new ElementProp { id_key = 7, order_icon = 307 });
        var levels = new LevelOrderPropArray();
        levels.items.Add(new LevelOrderProp { id_key = 1001, order_group_id = 50 });
        var groups = new OrderGroupPropArray();
        var group = new OrderGroupProp { id_key = 50 };
        group.order_config_group.Add(new OrderConfig { order_id = 3001 });
        // Order 3999 has no row in the order table, so collecting a level has to cope with a
        // missing order.
        group.order_config_group.Add(new OrderConfig { order_id = 3999 });
        groups.items.Add(group);
        var orders = new OrderPropArray();
        var order = new OrderProp { id_key = 3001, order_icon = 401 };
        order.food_group.AddRange([3, 7]);
        order.element_operation_icon.AddRange([0, 402]);
        orders.items.Add(order);
        var files = new Dictionary<string, byte[]>
        {
            ["excel_data/level_order_prop.bytes"] = levels.ToByteArray(),
            ["excel_data/order_group_prop.bytes"] = groups.ToByteArray(),
            ["excel_data/order_prop.bytes"] = orders.ToByteArray(),
            ["excel_data/res.bytes"] = res.ToByteArray(),
            ["excel_data/res_sprite.bytes"] = sprites.ToByteArray(),
            ["excel_data/audio_prop.bytes"] = audio.ToByteArray(),
            ["excel_data/hero.bytes"] = heroes.ToByteArray(),
            ["excel_data/hero_skin.bytes"] = skins.ToByteArray(),
            ["excel_data/food_prop.bytes"] = foods.ToByteArray(),
            ["excel_data/elements_prop.bytes"] = elements.ToByteArray(),
        };
        // Table reads its files through this delegate; a table not listed above comes back as
        // null.
        Table.Instance.Init(p => files.GetValueOrDefault(p), _ => { }, string.Empty);
        Table.Instance.LoadData();

        mWorld.AddBundle("/res/model.bundle", 1, ("/res/model/t12.txt", "12"));
        mWorld.AddBundle("/res/ui.bundle", 2, Proto.Resource.ResourceStatus.Origin, [], ("/res/ui/atlas.png", Assets.Png));
        SoundBanks.BankBasePath = Path.Combine(mWorld.Streaming, "sound");
        Directory.CreateDirectory(SoundBanks.BankBasePath);
        // The file name has to match the bank name of audio row 5.
        File.WriteAllBytes(Path.Combine(SoundBanks.BankBasePath, "Battle.bnk"), "{}"u8.ToArray());
        mWorld.Start();
        // BeginPreload comes last, once tables, index and manager are ready, so a test can add ids
        // straight away.
        mPreload.Enabled = true;
        mPreload.BeginPreload();
    }

    public void Dispose()
    {
        // Clearing goes first because it releases assets and banks through the resource manager,
        // which the world shuts down at the end.
        mPreload.ClearPreload();
        mPreload.Enabled = true;
        Table.Instance.Release();
        mWorld.Dispose();
    }

    [Fact]
    public void NothingToLoadOrDisabledReportsOneAtOnce()
    {
        mPreload.EndPreload(mProgress.Add);
        mPreload.Enabled = false;
        mPreload.AddNormalRes(12);
        mPreload.EndPreload(mProgress.Add);
        // The first 1 comes from an empty preload and the second from a disabled one, both without
        // a frame being run. The disabled one did not load id 12 either.
        Assert.Equal([1f, 1f], mProgress);
        Assert.Empty(mWorld.Res.Assets);
    }

    [Fact]
    public void AZeroIdIsTakenOffAndTheLoadOfTheOtherEndsAtOne()
    {
        mPreload.AddNormalRes(0);
        mPreload.AddNormalRes(12);
        mPreload.AddNormalRes(12);
        mPreload.EndPreload(mProgress.Add);
        // The repeated 12 is counted once, so the ids are 0 and 12. Id 0 is then taken off the
        // total, and the one remaining load reports 1/1 = 1 after a frame.
        Assert.Contains(mWorld.Log.Entries, e => e == (Platform.Log.LogLevel.Warning, "PreloadCount:2"));
        Assert.Contains("Preload Normal ResId:0", mWorld.Lines);
        Assert.Empty(mProgress);

        mWorld.Frames(1);
        Assert.Equal([1f], mProgress);
        mPreload.ClearPreload();
        Assert.Equal(0, mWorld.AssetCount("/res/model/t12.txt"));
    }

    [Fact]
    public void TenSpritesOfOneAtlasReportTenthsAndAreReleasedOnce()
    {
        for (int i = 1; i <= 10; i++)
        {
            mPreload.AddSpriteRes(i);
        }
        mPreload.EndPreload(mProgress.Add);
        mWorld.Frames(12);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i / 10f), mProgress);
        Assert.Equal(10, mWorld.AssetCount("/res/ui/atlas.png"));

        mPreload.ClearPreload();
        // Loading raised the count once per sprite id, but clearing releases the shared path once:
        // 10 - 1 = 9.
        Assert.Equal(9, mWorld.AssetCount("/res/ui/atlas.png"));
    }

    [Fact]
    public void APreloadWhoseLoadsEndedBeforeTheSkippedEntriesStillEndsAtOne()
    {
        mPreload.AddNormalRes(13);
        mPreload.AddNormalRes(0);
        mPreload.EndPreload(mProgress.Add);
        // Id 13 fails at once while the total is still 2, giving 1/2 = 0.5. Taking off id 0 lowers
        // the total to 1, and 1/1 has to be reported then, as no later load would do it.
        Assert.Equal([0.5f, 1f], mProgress);
    }

    [Fact]
    public void SoundBanksArePreloadedAndUnloadedOnce()
    {
        mPreload.AddSoundRes(5);
        // Id 6 has no audio row, so it is logged and left out of the total; the bank of id 5 alone
        // brings progress to 1.
        mPreload.AddSoundRes(6);
        mPreload.EndPreload(mProgress.Add);
        Assert.Contains("Preload Sound ResId:6 Name Empty", mWorld.Lines);
        mWorld.Frames(1);
        Assert.Equal([1f], mProgress);
        Assert.True(mWorld.Res.IsSoundBankLoaded("Battle"));

        mPreload.ClearPreload();
        Assert.False(mWorld.Res.IsSoundBankLoaded("Battle"));
    }

    [Fact]
    public void FightersAndFoodsAddTheirModelsAndIcons()
    {
        var fighters = new FightersData();
        // Display 0 makes the collector fall back to the default display of the hero, 7.
        fighters.fighter_data.Add(new FighterData { hero_id = 1000, display_id = 0 });
        var map = new PB_MapDataScene();
        map.stations.Add(new PB_MapStation { food_box_data = new MapFoodBoxData { elementId = 0 } });
        map.stations.Add(new PB_MapStation { food_box_data = new MapFoodBoxData { elementId = 3 } });
        map.stations.Add(new PB_MapStation { food_box_data = new MapFoodBoxData { elementId = 9 } });

        mPreload.CollectBattle(1001, fighters);
        mPreload.PreloadSceneData(map);
        mPreload.EndPreload(null);

        string[] missing = mWorld.Lines.Where(l => l.StartsWith("Preload ", StringComparison.Ordinal)).ToArray();
        // None of the collected ids has a table row, so the "Path Empty" lines serve as a record
        // of what was collected. Models 30 and 31 belong to foods 1 and 2, which both contain
        // element 3. Icons 103, 203 and 307 come from elements 3 and 7, and 402 and 401 from order
        // 3001. Zero ids, element 9 and order 3999 leave no line, and no id is repeated.
        Assert.Equal(["Preload Normal ResId:777 Path Empty", "Preload Normal ResId:30 Path Empty", "Preload Normal ResId:31 Path Empty",
            "Preload Sprite ResId:103 Path Empty", "Preload Sprite ResId:203 Path Empty", "Preload Sprite ResId:307 Path Empty",
            "Preload Sprite ResId:402 Path Empty", "Preload Sprite ResId:401 Path Empty"], missing);
    }

    [Fact]
    public void TableLookupsLogMissingRowsAndEmptyValuesWithFullWidthMarks()
    {
        ResMgr res = mWorld.Res;
        Assert.Equal("", res.GetResourcePath(99));
        Assert.Equal("", res.GetResourcePath(14));
        Assert.Null(res.GetResource<Platform.Engine.TextAsset>(res.GetResourcePath(99)));
        Assert.Equal("", res.GetSpritePath(99));
        Assert.Equal("", res.GetSpritePath(11));
        Assert.Equal("", res.GetAudioEventName(99));
        Assert.Equal("", res.GetAudioEventName(8));
        Assert.Equal("Battle", res.GetAudioEventName(5));
        Assert.NotNull(res.LoadSprite(1));
        Assert.Null(res.LoadSprite(99));
        // A missing row and an empty value have different messages. The third entry comes from the
        // path lookup nested in GetResource, which adds no error of its own for an empty path; the
        // last one comes from LoadSprite(99).
        Assert.Equal(["[error]res表没有配置99 ！！！", "[error]14 路径为空 ！！！", "[error]res表没有配置99 ！！！",
            "[error]res_sprite表没有配置99 ！！！", "[error]res_sprite表 11 路径为空 ！！！",
            "[error]audio_prop表没有配置99 ！！！", "[error]audio_prop表 8 bank name为空 ！！！", "[error]res_sprite表没有配置99 ！！！"],
            mWorld.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)));
    }

    private static FoodProp Food(int id, int model, params int[] elements)
    {
        var food = new FoodProp { id = id, model_path = model };
        food.element_ids.AddRange(elements);
        return food;
    }

    internal static class Assets
    {
        public static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4, 0, 0, 0, 4, 8, 6, 0, 0, 0];
    }
}
