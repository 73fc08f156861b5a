/*
 * Checks the customer table, the fish pond and the fishing rod views by feeding them events and
 * state records through KitchenViewRig. Each test first makes the scene object for station 5, then
 * its view, then raises the changes. It judges the outcome by the view's own properties and, for
 * the pond and the rod, by the rig's log of HUD events. The rig is built anew for each test and
 * disposed after it.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views.Kitchen;

/// <summary>
/// The views, the mirror and the event manager are singletons; xunit runs the classes of one
/// collection one after another, so they do not disturb each other.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class CustomerAndFishingTests : IDisposable
{
    private readonly KitchenViewRig mRig = new(level =>
    {
        level.Tables["station_prop.bytes"] = new StationPropArray { items = { new StationProp { type = StationType.CustomerTable } } };
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items = { new BattleOptionClientProp { id_key = BattleOptionClientType.RemindOrderCd, arg1 = 200, arg2 = 1 } },
        };
    });

    public void Dispose() => mRig.Dispose();

    private RenderStationCustomer Table(StationCustomerInfo customer)
    {
        mRig.StationObject(5);
        return mRig.Station<RenderStationCustomer>(5, StationType.CustomerTable, new StationInfo { customer_info = customer });
    }

    private static void StageChange(int team) => GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleOrderStageChange, team);

    [Fact]
    public void RemindersWaitForTheMealAndKeepTheirCoolDown()
    {
        // The same customer object ends up in the mirror's station info, so setting is_eating on
        // it later changes what the table sees.
        var customer = new StationCustomerInfo { is_eating = true };
        RenderStationCustomer table = Table(customer);
        BattleSystem mirror = BattleSystem.Instance;
        mirror.BattleInfo!.team_system_info.team_info_map[KitchenViewRig.OwnTeam] = new TeamData();

        mirror.CurFrame = 50;
        // Neither the other team's stage change nor two of the own team's start the cool-down
        // while the customer eats; the direct RemindOrder call below does.
        StageChange(2);
        StageChange(KitchenViewRig.OwnTeam);
        StageChange(KitchenViewRig.OwnTeam);
        Assert.False(table.IsInRemindOrderCd());
        table.RemindOrder();
        Assert.True(table.IsInRemindOrderCd());

        // Twenty frames at the rig's rate of 20 make one second, after which the cool-down that
        // began at frame 50 is over.
        mirror.CurFrame = 70;
        Assert.False(table.IsInRemindOrderCd());
        // With the meal over, the same stage change that was held back at frame 50 now reminds at
        // once.
        customer.is_eating = false;
        StageChange(KitchenViewRig.OwnTeam);
        Assert.True(table.IsInRemindOrderCd());
    }

    [Fact]
    public void AMealEndWithTheSameCustomerKeepsTheSeat()
    {
        var customer = new StationCustomerInfo { customer_npc_id = 0 };
        RenderStationCustomer table = Table(customer);
        Assert.Equal(0, table.CustomerId);
        // The mirror still names customer 0 when the meal ends, so the table must keep that id and
        // gain no model.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleCustomerEatDone, 5);
        Assert.Equal(0, table.CustomerId);
        Assert.Null(table.NpcModel);
    }

    [Fact]
    public void APondKeepsItsTipWhenTheSimulationSendsNoneAndCallsForAPartnerWhileWaiting()
    {
        mRig.StationObject(5);
        RenderStationFishPond pond = mRig.Station<RenderStationFishPond>(5, StationType.FishPond);
        KitchenViewRig.State(new EntityStateChange { eid = 5, new_state = 1, fishpond_state_change_param = new FishPondChangedMsg { left_player_id = 3, station_tip_id = 70 } });
        // This record leaves station_tip_id at its default of 0; the pond must go on with tip 70
        // and call for help with it again.
        KitchenViewRig.State(new EntityStateChange { eid = 5, new_state = 1, fishpond_state_change_param = new FishPondChangedMsg { left_player_id = 3 } });
        Assert.Equal(70, pond.StationTipId);
        // A second player fills the pond, which ends the call: the log closes with "clear help".
        KitchenViewRig.State(new EntityStateChange { eid = 5, new_state = 1, fishpond_state_change_param = new FishPondChangedMsg { left_player_id = 3, right_player_id = 4 } });
        Assert.Equal(["clear slider", "help 70", "help 70", "clear help"], mRig.Log);
    }

    [Fact]
    public void ARodWithoutAFoodRowForItsFishShowsNone()
    {
        // The path makes a nested child, the rod mesh that the view exposes as StandRod.
        mRig.StationObject(5, "Rig_FishingRod/FishingRod_Mesh");
        RenderStationFishingrod rod = mRig.Station<RenderStationFishingrod>(5, StationType.FishingRod);
        GameObject stand = rod.StandRod!;
        // Element 9 has no food row here, so pulling hides the standing rod but leaves no fish
        // object and an element id of 0.
        KitchenViewRig.State(new EntityStateChange { eid = 5, new_state = (int)FishingRodState.Pull, fishing_state_change_param = new FishingStateChangedMsg { element_id = 9 } });
        Assert.False(stand.ActiveSelf);
        Assert.Null(rod.FishObject);
        Assert.Equal(0, rod.FishingGrodElementId);
        KitchenViewRig.State(new EntityStateChange { eid = 5, new_state = (int)FishingRodState.Done });
        Assert.True(stand.ActiveSelf);
        Assert.Equal(["clear slider", "slider 0 y 0", "clear slider"], mRig.Log.Where(l => l.Contains("slider")));
    }
}
