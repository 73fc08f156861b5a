/*
 * Checks how BIManager assembles an event record and the text of custom parameters. BeginRecord
 * decides whose record it is and fills the common fields, AddStringParam adds to them, and
 * SendBattleBI turns them into a battle message that is read back from the drained queue. The
 * custom parameters are a separate JSON text, built by AddCustomParam and read with
 * GetCustomParam. BIManager keeps its fields in static state, so a call that is refused must leave
 * them as they were.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class BIManagerTests
{
    /// <summary>
    /// Gives match_type and fight_mode different values so that swapped columns show. The
    /// battle_uid is the largest ulong, which a signed conversion would turn negative in the text.
    /// </summary>
    private static BattlePrepareData Match()
    {
        BattlePrepareData data = EmptyLevel.MatchOf(1, 2);
        data.SelfUid = 100;
        data.MatchInfo.match_type = 3;
        data.MatchInfo.fight_mode = 1;
        data.MatchInfo.battle_uid = 18446744073709551615;
        return data;
    }

    [Fact]
    public void FoodRootedAtTheLocalCookRecordsItsUidAndAnotherPlayersEntityKeepsTheFields()
    {
        using BattleRun run = BattleRun.Prepare(Match(), new EmptyLevel().WithSlots(3));
        BattleRun.Drain();
        Entity self = GameWorld.Instance.TeamMgr!.GetPlayerBySeat(0)!;
        Entity other = GameWorld.Instance.TeamMgr!.GetPlayerBySeat(1)!;
        Entity food = EntityScene.Put(self, EntityScene.Food(1));

        // The food itself is no player; it is accepted because it was put under the cook of seat
        // 0, whose uid is 100.
        Assert.True(BIManager.BeginRecord(food.handle));
        BIManager.AddStringParam("action", "OverCooked");
        // The refusal must not clear what was begun for the food, or the sent record would lose
        // its uid and "OverCooked".
        Assert.False(BIManager.BeginRecord(other.handle));
        BIManager.SendBattleBI("battle_action");

        SyncMgr.Instance.EndFrame();
        RecordBIInfo record = Assert.Single(BattleRun.Drain()).cs_body.record_bi_info;
        Assert.Equal("battle_action", record.event_name);
        Assert.Equal(["match_type", "fight_mode", "battle_id"], record.int_data.Keys);
        Assert.Equal([3, 1, EmptyLevel.LevelId], record.int_data.Values);
        Assert.Equal(["18446744073709551615", "100", "OverCooked"], record.string_data.Values);
    }

    [Fact]
    public void AnActionWithoutAPlayerIsTheLocalPlayers()
    {
        using BattleRun run = BattleRun.Prepare(Match(), new EmptyLevel().WithSlots(3));
        Entity station = EntityScene.Holder(EntityType.Station);
        // Neither the station, with no player above it, nor the default handle leads to a player,
        // so both fall back to uid 100 from Match.
        Assert.True(BIManager.BeginRecord(station.handle));
        Assert.True(BIManager.BeginRecord(default));
        Assert.Equal("100", BIManager.StringData["uid"]);
    }

    [Fact]
    public void CustomParametersAreQuotedInInsertionOrder()
    {
        BIManager.Init();
        Assert.Equal("{}", BIManager.GetCustomParam());
        BIManager.AddCustomParam("why_death", DeathTriggerType.Water, true);
        BIManager.AddCustomParam("n", 3, false);
        Assert.Equal("{\"why_death\":\"Water\",\"n\":\"3\"}", BIManager.GetCustomParam());
        // True starts a new object and false appends to the current one, so the two earlier
        // entries are gone here.
        BIManager.AddCustomParam("why_fall", "TreadBananaPeel", true);
        Assert.Equal("{\"why_fall\":\"TreadBananaPeel\"}", BIManager.GetCustomParam());
    }
}
