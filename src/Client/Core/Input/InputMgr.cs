/*
 * Each public method packs its arguments into a type, a sub-type and two ordered number lists,
 * then calls Send, which builds one SingleCommand and raises OnDoCommand. The position of each
 * value in its list carries its meaning, so listeners depend on the order. Nothing is queued: a
 * call made while Enable is false is lost.
 */
using System.Numerics;
using Brigade.Common.Singletons;
using ProtoComm;

namespace Brigade.Client.Core.Input;

/// <summary>
/// Turns a player's intent into one lock-step command and hands it to the listeners; while off, nothing is built.
/// </summary>
public sealed class InputMgr : Singleton<InputMgr>
{
    private const int Joystick = 1;
    private const int Operation = 2;
    private const int Skill = 3;
    private const int Signal = 5;
    private const int Gm = 100;
    private const int Ping = 110;

    public bool Enable { get; set; }

    public event Action<SingleCommand>? OnDoCommand;

    /// <summary>The raw fixed-point value of a float: the product in single precision, truncated toward zero.</summary>
    public static long AxisRaw(float value) => (long)(float)(value * 4294967296f);

    /// <summary>
    /// Each axis part travels as a whole number scaled by 2^32, so 0.5 is sent as 2147483648.
    /// </summary>
    public void DoJoystickCommand(Vector2 axis, int frame, bool isAgent) =>
        Send(Joystick, 0, [frame, isAgent ? 1 : 0], [AxisRaw(axis.X), AxisRaw(axis.Y)]);

    public void DoOperationCommand(int index, int inner, int operationCommandType, int operationType) =>
        Send(Operation, operationCommandType, [index, inner, operationType], []);

    public void DoSkillCommand(Vector2 axis, int frame) =>
        Send(Skill, 0, [frame], [AxisRaw(axis.X), AxisRaw(axis.Y)]);

    /// <summary>
    /// Quick chat shares the Signal type with four other commands, and only the sub-type, 0 to 4,
    /// tells them apart.
    /// </summary>
    public void DoQuickChatCommand(long uid, int quickId, int msgIndex, bool isReply) =>
        Send(Signal, 0, [quickId, msgIndex, isReply ? 1 : 0], [uid]);

    public void DoPingCommand(int playerInner, int stationInner) => Send(Signal, 1, [playerInner, stationInner], []);

    public void DoBoardCloseCommand() => Send(Signal, 2, [], []);

    public void DoExpressionCommand(int stickerId) => Send(Signal, 3, [stickerId], []);

    public void DoFinishBattleGuideCommand() => Send(Signal, 4, [], []);

    public void DoSettlement(int gmType, int ownerTeam) => Send(Gm, gmType, [ownerTeam, 9999], []);

    /// <summary>
    /// A single long picks this overload and the Ping type; two ints pick the other one, which
    /// sends a Signal with sub-type 1.
    /// </summary>
    public void DoPingCommand(long time) => Send(Ping, 0, [], [time]);

    private void Send(int type, int subType, int[] data, long[] data64)
    {
        if (!Enable)
        {
            return;
        }
        var cmd = new SingleCommand { command_type = type, sub_command_type = subType };
        cmd.data.AddRange(data);
        cmd.data64.AddRange(data64);
        OnDoCommand?.Invoke(cmd);
    }
}
