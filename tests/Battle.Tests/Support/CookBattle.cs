using Brigade.Battle.Core;
using ProtoComm;
using ProtoPkg;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// A battle with cooks at start slots that walk 3 units a second (move ability 3, move speed = ability), a stop
/// angle of 30 degrees, and frames built from joystick records.
/// </summary>
internal static class CookBattle
{
    public static BattleRun Prepare(int cooks = 1, bool testBattle = false, Action<EmptyLevel, BattlePrepareData>? adjust = null)
    {
        var level = new EmptyLevel().WithSlots(cooks);
        level.Map.items.Add(MapRecords.Floor());
        var props = new PropertyPropArray();
        props.items.Add(new PropertyProp { prop_type_key = CPropType.MoveAbility, prop_group_type = PropertyGroupType.PlayerProp, min_value = -100000, max_value = 100000 });
        var speed = new PropertyProp { prop_type_key = CPropType.PlayerMoveSpeed, prop_group_type = PropertyGroupType.PlayerProp, min_value = 0, max_value = 100000 };
        speed.param_array.AddRange(["1", "0", "1"]);
        props.items.Add(speed);
        level.Tables["cprop.bytes"] = props;
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items = { new BattleOptionClientProp { id_key = BattleOptionClientType.MoveStopDegree, arg1 = 30, arg2 = 1 } },
        };
        BattlePrepareData match = EmptyLevel.MatchOf([.. Enumerable.Repeat(1, cooks)]);
        foreach (FighterData fighter in match.Fighters.fighter_data)
        {
            fighter.props.Add(new CProp { type = CPropType.MoveAbility, CPROP_B = 300 });
        }
        match.IsTestBattle = testBattle;
        adjust?.Invoke(level, match);
        BattleRun run = BattleRun.Prepare(match, level);
        BattleRun.Battle.StartBattle();
        return run;
    }

    public static Entity Cook(int seat = 0) => GameWorld.Instance.TeamMgr!.GetPlayerBySeat(seat)!;

    /// <summary>A joystick record of the axis (x, z) with its input frame, the agent flag 1.</summary>
    public static SingleCommand Stick(FixedPoint.FP x, FixedPoint.FP z, int inputFrame) => new()
    {
        command_type = (int)OperateCommandType.Joystick,
        data = { inputFrame, 1 },
        data64 = { x.RawValue, z.RawValue },
    };

    /// <summary>Runs one frame with the records of each seat, in seat order.</summary>
    public static void Run(int frame, params (int seat, SingleCommand command)[] commands)
    {
        BattleFrameNtf ntf = BattleRun.Frame(frame);
        foreach ((int seat, SingleCommand command) in commands)
        {
            ntf.battle_frame_data.Add(new MultiFightFrameData { seat_index = seat, operate_command = new OperateCommand { cmds = { command } } });
        }
        BattleRun.Battle.ExeFrameMsg(ntf);
    }
}
