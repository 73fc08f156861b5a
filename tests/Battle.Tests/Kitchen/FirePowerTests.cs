/*
 * Checks how a grill's fire loses power, takes firewood and turns its power into a level and a
 * speed factor. Prepare starts a battle run with its own option table, gives a grill a fire and
 * empties the record queue. A test then drives the fire by ticking the grill or calling the
 * component, and reads back both the component's state and the records it sent. The battle lives
 * in static instances, so the collection attribute keeps this class from running alongside others
 * of the same collection.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class FirePowerTests
{
    /// <summary>
    /// The caller owns the returned run and must dispose it; a deconstructed tuple cannot carry a
    /// using, so the tests bind the run to a second variable. The option table has to be filled
    /// before the run starts, and the fire's Init comes after it.
    /// </summary>
    private static (BattleRun Run, Entity Grill) Prepare(int initial, int descentPerSecond, int f1 = 10, int f2 = 15, int f3 = 20)
    {
        var level = new EmptyLevel();
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items =
            {
                Option(BattleOptionClientType.InitFirePower, initial), Option(BattleOptionClientType.FirePowerDescentSpeed, descentPerSecond),
                Option(BattleOptionClientType.FirewoodAddPowerValue, 10), Option(BattleOptionClientType.FirePowerF1, f1),
                Option(BattleOptionClientType.FirePowerF2, f2), Option(BattleOptionClientType.FirePowerF3, f3),
                Option(BattleOptionClientType.FirePowerP1, 1), Option(BattleOptionClientType.FirePowerP2, 2), Option(BattleOptionClientType.FirePowerP3, 3),
            },
        };
        BattleRun run = BattleRun.Prepare(level: level);
        Entity grill = KitchenScene.Holder(EntityType.Station, ContainerType.Grill);
        grill.AddComponent<EntityFirePower>().Init();
        // Drops the records made while setting up, so that a test counts only those its own steps
        // cause.
        MapRecords.HandOver();
        return (run, grill);
    }

    /// <summary>
    /// The option's value is the ratio arg1 / arg2, so a divisor of 1 passes the number through
    /// unchanged.
    /// </summary>
    private static BattleOptionClientProp Option(BattleOptionClientType key, int value) => new() { id_key = key, arg1 = value, arg2 = 1 };

    /// <summary>
    /// Empties the queue as it reads: a second call returns only what was sent since the first, and
    /// records of other kinds are lost with it.
    /// </summary>
    private static List<PVP.Common.StationFirePowerChangeValue> FireRecords() =>
        MapRecords.HandOver().Where(r => r.head.cmd == (int)Case.station_fire_power_change_value_msg)
            .Select(r => r.cs_body.station_fire_power_change_value_msg).ToList();

    [Fact]
    public void AFireBelowItsDescentGoesOutWithARecordAndThenStaysSilent()
    {
        (BattleRun run, Entity grill) = Prepare(5, 140);
        using BattleRun scope = run;
        // One tick's share of 140 per second exceeds the 5 left, so the power ends at exactly zero
        // instead of going negative.
        grill.Tick();
        Assert.Equal(FP.Zero, grill.EntityFirePower!.GetRealFirePower());
        Assert.Equal(0f, Assert.Single(FireRecords()).fire_power_value);
        grill.Tick();
        Assert.Empty(FireRecords());
    }

    [Fact]
    public void FirewoodOnAFullFireStillReportsAndRaisesItsEvent()
    {
        (BattleRun run, Entity grill) = Prepare(20, 0);
        using BattleRun scope = run;
        var adds = new List<int>();
        BattleEventMgr.Instance.AddEventListener<int>((int)BattleEventType.FireAdd, adds.Add);
        Entity log = KitchenScene.Holder(EntityType.Food, ContainerType.NoType);
        // Firewood is worth 10, yet a fire already at 20 stays at 20. The record and the event
        // must still come, carrying player 7.
        grill.EntityFirePower!.AddFirePower(log, 7);

        Assert.Equal((FP)20, grill.EntityFirePower.GetRealFirePower());
        var record = Assert.Single(FireRecords());
        Assert.Equal((20f, true, 7, log.Id), (record.fire_power_value, record.add_firewood, record.player_id, record.food_eid));
        Assert.Equal([7], adds);
    }

    /// <summary>
    /// The lower bound of a range belongs to it: with bounds 10, 15 and 20, power 9 is still Level0
    /// with factor 1, while exactly 10 is Level1 with factor 2.
    /// </summary>
    [Theory]
    [InlineData(9, FirePowerLevel.Level0, 1)]
    [InlineData(10, FirePowerLevel.Level1, 2)]
    [InlineData(15, FirePowerLevel.Level2, 3)]
    public void TheFiresRangeGivesItsLevelAndSpeedFactor(int power, FirePowerLevel level, int factor)
    {
        (BattleRun run, Entity grill) = Prepare(power, 0);
        using BattleRun scope = run;
        grill.EntityFirePower!.UpdatePowerLevel();
        Assert.Equal((level, (FP)factor), (grill.EntityFirePower.PowerLevel, grill.EntityFirePower.GetFixedFirePower()));
    }
}
