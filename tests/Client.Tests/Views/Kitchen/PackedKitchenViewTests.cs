/*
 * Creates cooks and stations through RenderEntityMgr and checks what state messages, a finished
 * order and food box calls do to their models, effects and icons. The constructor resets the
 * engine, installs the content and initialises the singletons in that order, and Dispose releases
 * them, so the tests share the content fixture but start with fresh managers. Tests that look at a
 * station's scene transforms load level 1001 before creating it; the others need only an event or
 * a cook's animator.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views.Kitchen;

/// <summary>Kitchen views on the packed sample content: the fish pond's pull of its cooks, the customer's coins.</summary>
[Collection(ClientCollection.Name)]
public sealed class PackedKitchenViewTests : IClassFixture<PackedSampleContent>, IDisposable
{
    /// <summary>
    /// Serves as the pond's entity id, its station key and the cook's operation container id; the
    /// three must agree for the cook's work to count as work at this pond.
    /// </summary>
    private const int PondEid = 20;
    private static readonly int sPull = Animator.StringToHash("pullfishingnet");

    /// <summary>
    /// xUnit builds the class anew for each test, so this runs before each one. The engine gets its
    /// manual clock before the content goes in, and the pools are emptied so that no object pooled
    /// by an earlier test is reused. The entity manager comes last, after the content, events and
    /// mirror values that views draw on.
    /// </summary>
    public PackedKitchenViewTests(PackedSampleContent content)
    {
        EngineHost.Reset(new ManualClock());
        content.Install();
        Core.Pools.GameClassPoolMgr.Instance.ClearAllPools();
        GameEventMgr.Instance.Init();
        BattleSystem.Instance.OwnerTeamFlag = (int)TeamFlag.TeamA;
        BattleSystem.Instance.FrameRate = 20;
        RenderPredictionMgr.Instance.Init();
        RenderEntityMgr.Instance.Init();
    }

    /// <summary>
    /// Also clears BattleInfo and the loaded level, which only some tests set. The views are
    /// released before the template pool and the resource managers that supply their objects.
    /// </summary>
    public void Dispose()
    {
        BattleSystem.Instance.BattleInfo = null;
        MapDataManager.Instance.Unload();
        RenderEntityMgr.Instance.Release();
        RenderPredictionMgr.Instance.Release();
        BattleSystem.Instance.OwnerTeamFlag = 0;
        BattleSystem.Instance.FrameRate = 0;
        TemplatePoolMgr.Instance.Release();
        ResMgr.Instance.Release();
        ResPath.Instance.Release();
        Core.Startup.Game.Instance.Release();
    }

    private static RenderPlayer Cook(int eid) => (RenderPlayer)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
    {
        eid = eid, type = (int)EntityType.Hero, team = (int)TeamFlag.TeamA,
        hero_info = new HeroInfo { hero_id = 1000, radius = 0.4f, height = 1.4f },
    })!;

    /// <summary>
    /// The animator parameter reads as null until it is set, so a value of any kind means the pull
    /// was triggered.
    /// </summary>
    private static bool Pulled(RenderPlayer cook) => cook.GetEntityModel()!.ModelAnimator!.GetParameter(sPull) is not null;

    [Fact]
    public void ABoardsNewActionReachesTheRollListenersAsACookingAction()
    {
        // The listener takes a CookingAction rather than an int: the state change carries
        // new_state as a number, and the view has to pass it on as the enum for this signature to
        // be reached.
        var heard = new List<(int, CookingAction)>();
        Action<int, CookingAction> listener = (id, action) => heard.Add((id, action));
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleStationNeedRoll, listener);
        var board = (RenderStation)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
        {
            eid = 30, type = (int)EntityType.Station, team = (int)TeamFlag.TeamA,
            station_info = new StationInfo { key = 30, type = (int)StationType.ChoppingBoard },
        })!;

        board.OnStateChange(new EntityStateChange { eid = 30, new_state = (int)CookingAction.Roll });

        Assert.Equal([(30, CookingAction.Roll)], heard);
        GameEventMgr.Instance.RemoveEventListener((int)EEventType.BattleStationNeedRoll, listener);
    }

    [Fact]
    public void WorkingPullsTheCooksHoldingTheNetAndNoOther()
    {
        RenderPlayer netter = Cook(7);
        RenderPlayer idle = Cook(8);
        var pond = (RenderStationFishPond)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
        {
            eid = PondEid, type = (int)EntityType.Station, team = (int)TeamFlag.TeamA,
            station_info = new StationInfo { key = PondEid, type = (int)StationType.FishPond },
        })!;
        // Working on container 20 is what turns plain Work into the Fishingnet state. No pull is
        // set yet, because the pond itself has not changed state.
        netter.OnStateChange(new EntityStateChange
        {
            eid = 7, new_state = (int)CharStateType.Work, player_state_change_param = new PlayerStateChangeParam { operation_container_id = PondEid },
        });
        Assert.Equal(PlayerStateType.Fishingnet, netter.GetPlayerStateType());
        Assert.False(Pulled(netter));

        // The message names both cooks, 7 on the left and 8 on the right, but only 7 is in the
        // Fishingnet state. Being named is therefore not enough; the cook's own state decides too.
        pond.OnStateChange(new EntityStateChange
        {
            eid = PondEid, new_state = (int)FishPondState.Working,
            fishpond_state_change_param = new FishPondChangedMsg { left_player_id = 7, right_player_id = 8 },
        });

        Assert.True(Pulled(netter));
        Assert.False(Pulled(idle));
    }

    [Fact]
    public void ASeatedCustomerSitsAtItsNpcPointAndAFinishedOrderPlaysTheCoinsOfItsTableOnly()
    {
        const int team = (int)TeamFlag.TeamA;
        BattleSystem mirror = BattleSystem.Instance;
        mirror.BattleInfo = new BattleInfo { entity_system_info = new EntitySystemInfo(), team_system_info = new TeamSystemInfo() };
        mirror.BattleInfo.team_system_info.team_info_map[team] = new TeamData { team_flag = team };
        Assert.True(MapDataManager.Instance.LoadLevel(1001));
        // The key doubles as the entity id, so station_eid 5 in the finished order below points at
        // the first table and leaves table 11 as the control.
        RenderStation Table(int key) => (RenderStation)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
        {
            eid = key, type = (int)EntityType.Station, team = team,
            station_info = new StationInfo { key = key, type = (int)StationType.CustomerTable, customer_info = new StationCustomerInfo { customer_npc_id = 20100001 } },
        })!;
        bool Coins(RenderStation table) => table.GetTransform()!.GetComponentsInChildren<ParticleSystem>().Any(p => p.IsPlaying);
        RenderStation served = Table(5);
        RenderStation other = Table(11);
        // Rules out coins that already play on creation, so the later true result can only come
        // from the order.
        Assert.False(Coins(served));

        mirror.FinishOrder(new FinishOrder { team_id = team, station_eid = 5, trigger_id = 7, score = 10 });

        Assert.True(Coins(served));
        Assert.False(Coins(other));
        Assert.Equal("Npc", ((RenderStationCustomer)served).NpcModel!.SceneTransform!.Parent!.GameObject.Name);
    }

    [Fact]
    public void EverySampleElementHasAnIconAndTheFoodBoxShowsItInItsBubbleAndItsPreviewOnTop()
    {
        Table table = Table.Instance;
        // Assert.All passes on an empty collection, so the table must first be shown to have rows.
        Assert.NotEmpty(table.m_ElementProp.Rows);
        Assert.All(table.m_ElementProp.Rows, e => Assert.NotNull(ResMgr.Instance.LoadSprite(e.icon)));

        Assert.True(MapDataManager.Instance.LoadLevel(1001));
        var box = (RenderStationFoodBox)RenderEntityMgr.Instance.CreateEntity(new EntityInfo
        {
            eid = 1, type = (int)EntityType.Station, team = (int)TeamFlag.TeamA,
            station_info = new StationInfo { key = 1, type = (int)StationType.FoodBox, food_box_info = new StationFoodBoxInfo { element_id = 1001 } },
        })!;
        box.ShowFoodBoxFollowIcon();

        GameObject bubble = Assert.IsType<GameObject>(box.Bubble);
        Assert.True(bubble.ActiveSelf);
        // The bubble hangs from the attach point, or from the station's root when there is no such
        // point.
        Assert.Same(box.GetTransform(BonesMountType.AttachPoint) ?? box.GetTransform(), bubble.Transform.Parent);
        Image icon = bubble.Transform.Children[0].Find("_img_icon")!.GetComponent<Image>()!;
        // Compares identity, not content, so it relies on LoadSprite handing back the same sprite
        // object for the same icon.
        Assert.Same(ResMgr.Instance.LoadSprite(table.GetElementProp(1001)!.icon), icon.Sprite);

        box.OnTakeFoodFromFoodBox(1001, 0);
        Assert.Equal("InnerPoint", box.FoodPreview!.SceneTransform!.Parent!.GameObject.Name);
        // InnerPoint must be a direct child of this box's own root; the name alone could match a
        // point of another station.
        Assert.Same(box.GetTransform(), box.FoodPreview.SceneTransform.Parent.Parent);
    }
}
