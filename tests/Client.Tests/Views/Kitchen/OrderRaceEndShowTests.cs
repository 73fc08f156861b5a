/*
 * Drives the order race's end-of-battle show through its states and checks what it does to plates,
 * scores, camera and cooks. The constructor fills the level tables and the BattleSystem singleton,
 * and records the sub-time and score events into lists. A test then builds a customer table, calls
 * BeginGameEndShow and steps time with RunShow. The states checked on the way are CameraMove,
 * GenerateFood, EatFood and End, and the callback counter tells when the show has finished.
 */
using System.Numerics;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views.Kitchen;

[Collection(ClientCollection.Name)]
public sealed class OrderRaceEndShowTests : IDisposable
{
    private readonly KitchenViewRig mRig;
    private readonly RenderOrderRaceModeMgr mShow = new();
    private readonly List<float> mSubTimes = [];
    private readonly List<int> mScores = [];
    private int mCallbacks;

    public OrderRaceEndShowTests() : this(withGroup: true)
    {
    }

    private OrderRaceEndShowTests(bool withGroup)
    {
        mRig = new KitchenViewRig(level =>
        {
            level.Tables["station_prop.bytes"] = new StationPropArray { items = { new StationProp { type = StationType.CustomerTable } } };
            level.Tables["hero.bytes"] = new ResHeroArray { items = { new ResHero { Id_key = 1000 } } };
            level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
            {
                items = { new BattleOptionClientProp { id_key = BattleOptionClientType.CameraFollowFactor, arg1 = 5, arg2 = 1 } },
            };
            level.Tables["order_race_config.bytes"] = new OrderRaceModeConfigArray
            {
                items =
                {
                    new OrderRaceModeConfig
                    {
                        // This id has to match level_info.level_id set below; with an id that has
                        // no row, such as 77 in the last test, the show calls back at once without
                        // plates.
                        id_key = EmptyLevel.LevelId, settle_second_unit_2 = 10, plate_count_per_unit_2 = 7, max_plate_count = 30,
                        clean_plate_gap = 0.3f, dirty_plate_gap = 0.2f, offset_range = 0.1f,
                    },
                },
            };
            level.Tables["level_order_prop.bytes"] = new LevelOrderPropArray { items = { new LevelOrderProp { id_key = EmptyLevel.LevelId, order_group_id = 4 } } };
            level.Tables["order_group_prop.bytes"] = new OrderGroupPropArray
            {
                items = { new OrderGroupProp { id_key = 4, order_config_group = { new OrderConfig { order_id = 3001 }, new OrderConfig { order_id = 3002 } } } },
            };
        });
        BattleSystem mirror = BattleSystem.Instance;
        mirror.BattleInfo!.level_info = new LevelInfo { level_id = EmptyLevel.LevelId, fight_mode = (int)FightMode.OrderRace };
        mirror.LookTeamFlag = KitchenViewRig.OwnTeam;
        mirror.LevelTotalTime = 0;
        mirror.CurFrame = 0;
        mirror.BattleInfo.team_system_info.team_info_map[KitchenViewRig.OwnTeam] = new TeamData { time_to_score = 100 };
        mRig.Record(EEventType.GameShowSubTime, new Action<float>(mSubTimes.Add));
        mRig.Record(EEventType.GameShowAddScore, new Action<int, Transform?>((score, _) => mScores.Add(score)));
    }

    /// <summary>
    /// The show is released first, while the rig it ran on still exists. LookTeamFlag is reset by
    /// hand because BattleSystem is a singleton that outlives the test.
    /// </summary>
    public void Dispose()
    {
        mShow.Release();
        BattleSystem.Instance.LookTeamFlag = 0;
        mRig.Dispose();
    }

    /// <summary>
    /// Builds station 5 with the given number of clean and dirty places under their two parent
    /// points, plus a camera point. The parents stand 4 apart in X and both at height 1, which is
    /// why a test subtracts 1 from a dirty plate's Y. With a count of 0 the parent still exists but
    /// has no children.
    /// </summary>
    private GameObject Table(int cleanPlaces, int dirtyPlaces)
    {
        var children = new List<string> { "clear_plate_point", "dirty_plate_point" };
        for (int i = 0; i < cleanPlaces; i++)
        {
            children.Add("clear_plate_point/c" + i);
        }
        for (int i = 0; i < dirtyPlaces; i++)
        {
            children.Add("dirty_plate_point/d" + i);
        }
        GameObject obj = mRig.StationObject(5, [.. children, "camera_point"]);
        mRig.Station<RenderStationCustomer>(5, StationType.CustomerTable, new StationInfo { customer_info = new StationCustomerInfo() });
        obj.Transform.Find("clear_plate_point")!.Position = new Vector3(0, 1, 0);
        obj.Transform.Find("dirty_plate_point")!.Position = new Vector3(4, 1, 0);
        return obj;
    }

    /// <summary>
    /// Steps by 0.05 s, the rig's frame first and then the show's update, so the show sees time
    /// that has already moved on. A call with 0.05 makes one step and a call with 0.1 makes two.
    /// </summary>
    private void RunShow(double seconds)
    {
        for (double t = 0; t < seconds; t += 0.05)
        {
            mRig.Frame(0.05);
            mShow.Update();
        }
    }

    [Fact]
    public void SevenPlatesOnThreePlacesShareTheTimeScoreAndAreEatenTopFirst()
    {
        Table(cleanPlaces: 3, dirtyPlaces: 2);
        mShow.Init();
        mShow.BeginGameEndShow(null, () => mCallbacks++);
        Assert.Equal(OrderRaceShowState.CameraMove, mShow.State);
        // The frame limit turns a show stuck in CameraMove into a failed assertion instead of an
        // endless loop.
        for (int frame = 0; frame < 40 && mShow.State == OrderRaceShowState.CameraMove; frame++)
        {
            RunShow(0.05);
        }

        Assert.Equal(OrderRaceShowState.GenerateFood, mShow.State);
        IReadOnlyList<GeneratePlateEffData> plates = mShow.Plates;
        // The team's 100 points over 7 plates give 14 each, and the remainder of 2 goes to the
        // first plate: 16 + 6 * 14 = 100.
        Assert.Equal([16, 14, 14, 14, 14, 14, 14], plates.Select(p => p.Score));
        // Plates are dealt round the three places, so 0 to 2 form the bottom layer, 3 to 5 the
        // next, and 6 lies alone on the third. The tops are therefore 6, 4 and 5 on the first,
        // second and third place.
        Assert.Equal([4, 5, 6], Enumerable.Range(0, 7).Where(f => plates[f].IsTop));
        Assert.Equal([3001, 3002, 3001, 3002, 3001, 3002, 3001], plates.Select(p => p.OrderId));
        Assert.Equal([620f], mSubTimes);
        // Plate 6 is on layer 6 / 3 = 2, two clean gaps of 0.3 above the bottom height of 1.5.
        Assert.Equal(1.5f + 0.3f * 2, plates[6].GeneratePos.Y, 4);

        RunShow(0.7);
        Assert.Equal(OrderRaceShowState.EatFood, mShow.State);
        // Eating runs from plate 6 back to plate 0, so plate 6 lands lowest, at 0, and plate 0
        // highest, at 0.6. Neighbours differ by 0.1, half of dirty_plate_gap.
        Assert.Equal([0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0f], plates.Select(p => MathF.Round(p.DirtyPoint.Y - 1, 4)));

        RunShow(4);
        // Scores arrive in eating order, so the first plate's 16 comes last.
        Assert.Equal([14, 14, 14, 14, 14, 14, 16], mScores);
        RunShow(2.5);
        Assert.Equal(OrderRaceShowState.End, mShow.State);
        Assert.Equal(1, mCallbacks);
    }

    [Fact]
    public void TheBattleCameraGlidesToTheTablesCameraPointBeforeThePlatesCome()
    {
        Transform point = Table(cleanPlaces: 3, dirtyPlaces: 2).Transform.Find("camera_point")!;
        point.Position = new Vector3(0, 6, -5);
        BattleCameraMgr camera = BattleCameraMgr.Instance;
        camera.Init(EmptyLevel.LevelId);
        mShow.BeginGameEndShow(null, () => mCallbacks++);
        Assert.Equal(CameraState.LerpToTarget, camera.CameraState);

        RunShow(0.1);
        Assert.Equal(OrderRaceShowState.CameraMove, mShow.State);
        Assert.NotEqual(point.Position, camera.Transform.Position);
        for (int frame = 0; frame < 200 && mShow.State == OrderRaceShowState.CameraMove; frame++)
        {
            RunShow(0.05);
        }

        Assert.Equal(OrderRaceShowState.GenerateFood, mShow.State);
        Assert.Equal(point.Position, camera.Transform.Position);
        Assert.Equal(7, mShow.Plates.Count);
    }

    [Fact]
    public void TheShowHidesTheCooksAndTheGhostsOfTheDeadOnes()
    {
        Table(cleanPlaces: 3, dirtyPlaces: 2);
        var cooks = new List<RenderPlayer>();
        foreach (int eid in new[] { 7, 8 })
        {
            mRig.Snapshot(new EntityInfo { eid = eid, type = (int)EntityType.Hero, team = KitchenViewRig.OwnTeam, hero_info = new HeroInfo { hero_id = 1000 } });
            RenderPlayer cook = Assert.IsAssignableFrom<RenderPlayer>(Brigade.Client.Render.Registry.RenderEntityMgr.Instance.GetRender(eid));
            KitchenViewRig.GiveModel<Brigade.Client.Render.BaseRenderScript>(cook, "cook_" + eid);
            cooks.Add(cook);
        }
        cooks[1].ShowGhost(new Vector3(1, 0, 1));
        Assert.True(cooks[1].Ghost!.IsShown);

        mShow.BeginGameEndShow(null, () => mCallbacks++);

        // No frame runs between the call and these checks, so the hiding has to happen inside
        // BeginGameEndShow. Cook 7 had no ghost, and the show must not create one.
        Assert.All(cooks, c => Assert.False(c.GetEntityModel()!.IsActive));
        Assert.False(cooks[1].Ghost!.IsShown);
        Assert.Null(cooks[0].Ghost);
    }

    [Fact]
    public void ALevelWithoutConfigurationOrWithoutPlatePlacesEndsAtOnce()
    {
        Table(cleanPlaces: 0, dirtyPlaces: 2);
        mShow.BeginGameEndShow(null, () => mCallbacks++);
        RunShow(1.5);
        Assert.Equal(1, mCallbacks);
        Assert.Empty(mShow.Plates);

        // No RunShow follows, so the second callback must come from within BeginGameEndShow
        // itself, unlike the case above, which is given 1.5 s.
        BattleSystem.Instance.BattleInfo!.level_info.level_id = 77;
        mShow.BeginGameEndShow(null, () => mCallbacks++);
        Assert.Equal(2, mCallbacks);
    }
}
