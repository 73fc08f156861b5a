/*
 * Checks the records that change little in the mirror but tell the views or the HUD something.
 * Every test calls BattleHandler directly and reads the events it raises from the rig's log,
 * filtered by their first word. The constructor makes entity 3 the observed one and adds the
 * recorders. Most cases pair a record that must be passed on with near misses that must stay
 * silent.
 */
using Brigade.Client.Battle.Dispatch;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Render;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views.Kitchen;

/// <summary>The records that only tell the views: mixes, fitting foods, changed foods, stickers and honours.</summary>
[Collection(ClientCollection.Name)]
public sealed class MirrorViewNoticeTests : IDisposable
{
    /// <summary>
    /// Id of the observed cook. No view is made for it; the handlers only compare it with the id in
    /// a record.
    /// </summary>
    private const int Look = 3;
    private readonly KitchenViewRig mRig = new(level =>
    {
        level.Tables["utensil_prop.bytes"] = new UtensilPropArray { items = { new UtensilProp { type = UtensilType.Plate } } };
        // Cook names hero 1000, so its row has to be in the tables.
        level.Tables["hero.bytes"] = new ResHeroArray { items = { new ResHero { Id_key = 1000 } } };
    });

    public MirrorViewNoticeTests()
    {
        BattleSystem.Instance.LookEid = Look;
        mRig.Record(EEventType.OnLookTriggerPutContent, new Action<RenderContainer, RenderEntity>((c, f) => mRig.Log.Add($"put {c.Id} {f.Id}")));
        mRig.Record(EEventType.SystemLookPlayerUseStation, new Action<RenderContainer>(c => mRig.Log.Add($"use {c.Id}")));
        mRig.Record(EEventType.RefreshSearchBattleHero, new Action<int>(eid => mRig.Log.Add($"search {eid}")));
        // The transform may be null, and then the name is left empty; otherwise it shows on whose
        // model the sticker appears.
        mRig.Record(EEventType.ShowExpression, new Action<int, Transform?>((sticker, at) => mRig.Log.Add($"sticker {sticker} {at?.GameObject.Name}")));
        mRig.Record(EEventType.UpdateBattleHonor, new Action<int, ulong, int>((id, uid, value) => mRig.Log.Add($"honour {id} {uid} {value}")));
    }

    public void Dispose()
    {
        BattleSystem.Instance.LookEid = 0;
        mRig.Dispose();
    }

    /// <summary>
    /// Makes a cook's view and gives it a model named after its id, which is how the sticker test
    /// recognises the cook. The uid is what the honour event reports in place of the entity id.
    /// </summary>
    private RenderPlayer Cook(int eid, ulong uid)
    {
        mRig.Snapshot(new EntityInfo
        {
            eid = eid, type = (int)EntityType.Hero, team = KitchenViewRig.OwnTeam,
            hero_info = new HeroInfo { hero_id = 1000, player_uid = uid, radius = 0.4f, height = 1.4f },
        });
        RenderPlayer cook = Assert.IsAssignableFrom<RenderPlayer>(RenderEntityMgr.Instance.GetRender(eid));
        KitchenViewRig.GiveModel<BaseRenderScript>(cook, "cook_" + eid);
        return cook;
    }

    /// <summary>
    /// The other tests call the handlers directly, so this one makes sure that the dispatch table
    /// knows these record kinds as well.
    /// </summary>
    [Theory]
    [InlineData(BGBody.bg_bodyOneofCase.food_mix_change)]
    [InlineData(BGBody.bg_bodyOneofCase.player_put_fit_order_food)]
    [InlineData(BGBody.bg_bodyOneofCase.player_food_change)]
    [InlineData(BGBody.bg_bodyOneofCase.show_expression_msg)]
    [InlineData(BGBody.bg_bodyOneofCase.show_honor_data)]
    public void TheDispatchTableHandlesTheNoticeRecords(BGBody.bg_bodyOneofCase cmd) => Assert.True(BattleHandler.CreateTable().Handles(cmd));

    [Fact]
    public void AMixByTheObservedCookIntoAContainerViewTellsOfAPut()
    {
        mRig.Food(6, 1001);
        mRig.Utensil<RenderUtensil>(7, UtensilType.Plate);
        mRig.Food(8, 1001);

        // Only this first mix counts: the observed cook 3 puts food 6 into plate 7. The next comes
        // from 9, the third goes into 8, which is a food and no container, and the last names food
        // 99, which has no view.
        BattleHandler.HandleFoodMixChange(new FoodMixChange { food_id = 6, origin_container_id = Look, target_container_id = 7 });
        BattleHandler.HandleFoodMixChange(new FoodMixChange { food_id = 6, origin_container_id = 9, target_container_id = 7 });
        BattleHandler.HandleFoodMixChange(new FoodMixChange { food_id = 6, origin_container_id = Look, target_container_id = 8 });
        BattleHandler.HandleFoodMixChange(new FoodMixChange { food_id = 99, origin_container_id = Look, target_container_id = 7 });

        Assert.Equal(["put 7 6", "use 7"], mRig.Log.Where(l => l.StartsWith("put", StringComparison.Ordinal) || l.StartsWith("use", StringComparison.Ordinal)));
    }

    [Fact]
    public void FirewoodAddedByTheObservedCookTellsOfAPutIntoTheStove()
    {
        mRig.StationObject(5);
        mRig.Station<RenderStation>(5, StationType.Table);
        mRig.Food(6, 1001);
        var fires = new List<string>();
        mRig.Record(EEventType.BattleStationFirePowerChange, new Action<int, float, bool, int>((eid, power, wood, by) => fires.Add($"{eid} {power} {by}")));

        // All three records change the fire and raise its event, so the mirror ends at 60. A put
        // is told only for the first: the second is by player 9, and food 99 of the third has no
        // view.
        BattleHandler.HandleStationFirePowerChange(new StationFirePowerChangeValue { eid = 5, fire_power_value = 40, add_firewood = true, player_id = Look, food_eid = 6 });
        BattleHandler.HandleStationFirePowerChange(new StationFirePowerChangeValue { eid = 5, fire_power_value = 50, add_firewood = true, player_id = 9, food_eid = 6 });
        BattleHandler.HandleStationFirePowerChange(new StationFirePowerChangeValue { eid = 5, fire_power_value = 60, add_firewood = true, player_id = Look, food_eid = 99 });

        Assert.Equal(["5 40 3", "5 50 9", "5 60 3"], fires);
        Assert.Equal(60, KitchenViewRig.Info(5).station_info.fire_power_value);
        Assert.Equal(["put 5 6", "use 5"], mRig.Log.Where(l => l.StartsWith("put", StringComparison.Ordinal) || l.StartsWith("use", StringComparison.Ordinal)));
    }

    [Fact]
    public void CookNoticesReachOnlyCookViews()
    {
        Cook(4, 1004);
        Cook(5, 1005);
        mRig.Food(6, 1001);

        BattleHandler.HandlePlayerFoodChange(new PlayerFoodChange { eid = 4 });
        // Entity 6 is a food, so neither this change nor the sticker and honour sent to it below
        // may reach the HUD.
        BattleHandler.HandlePlayerFoodChange(new PlayerFoodChange { eid = 6 });
        BattleHandler.HandleShowExpression(new ShowExpressionMsg { eid = 5, sticker_id = 12 });
        BattleHandler.HandleShowExpression(new ShowExpressionMsg { eid = 6, sticker_id = 13 });
        var honours = new ShowHonorData { id = 2 };
        // The honours are keyed by entity id. Entry 5 comes out as uid 1005 with 30 and entry 4 as
        // uid 1004 with 10, in the order added, while 6 is left out.
        honours.honor_data.Add(5, 30);
        honours.honor_data.Add(6, 40);
        honours.honor_data.Add(4, 10);
        BattleHandler.DoShowHonorData(honours);
        // An honour record without entries raises nothing.
        BattleHandler.DoShowHonorData(new ShowHonorData { id = 3 });

        Assert.Equal(["search 4", "sticker 12 cook_5", "honour 2 1005 30", "honour 2 1004 10"],
            mRig.Log.Where(l => l.StartsWith("search", StringComparison.Ordinal) || l.StartsWith("sticker", StringComparison.Ordinal) || l.StartsWith("honour", StringComparison.Ordinal)));
    }
}
