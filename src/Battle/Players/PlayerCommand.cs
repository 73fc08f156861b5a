/*
 * Routes a cook's command record by its command type, then by its subtype, to a handler that
 * checks the items it needs and passes them on. Init caches the owner's components and identity
 * first, and DoCommand is the entry for each record after that. Movement, operations and skills go
 * to the cook's own components, while signals go out through SyncMgr or BattleEventMgr under the
 * cook's id where one is needed. Release and Reset together clear what Init stored.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using ProtoComm;
using RES;
using TeamFlag = RES.TeamFlag;

namespace Brigade.Battle.Players;

/// <summary>
/// Turns one lock-step record into simulation actions. A record of an unknown subtype or without the items its
/// handler reads is logged and ignored, the same on every client; GM commands act only in a local test battle.
/// </summary>
public sealed partial class PlayerCommand : EntityComponent
{
    /// <summary>
    /// Divisor for GM items, which carry fractions as whole thousandths.
    /// </summary>
    private static readonly FP Thousand = 1000;
    private PlayerMovement? mPlayerMovement;
    private PlayerOperation? mPlayerOperation;
    private EntitySkill? mSkill;
    private int mRotationAngle;
    /// <summary>
    /// Sender id for quick chat, taken from the cook's player data rather than from the record; 0
    /// without player data.
    /// </summary>
    private ulong mUid;
    private string mName = "";

    /// <summary>
    /// Must run once the owner's components are attached and before the first command: a component
    /// absent at this point stays null here, and the commands that need it do nothing.
    /// </summary>
    public void Init()
    {
        Entity owner = Owner;
        mPlayerMovement = owner.PlayerMovement;
        mPlayerOperation = owner.PlayerOperation;
        mSkill = owner.EntitySkill;
        mRotationAngle = Map.GetCameraRotationY((int)(owner.EntityTeam?.TeamFlag ?? TeamFlag.None));
        mUid = owner.PlayerData?.Uid ?? 0;
        mName = owner.PlayerData?.Name ?? "";
    }

    /// <summary>
    /// A command type without a case falls through with no effect and no log entry.
    /// </summary>
    public void DoCommand(SingleCommand cmd)
    {
        switch ((OperateCommandType)cmd.command_type)
        {
            case OperateCommandType.Joystick:
                HandleJoystick(cmd);
                break;
            case OperateCommandType.Operation:
                HandleOperation(cmd);
                break;
            case OperateCommandType.Skill:
                HandleSkill(cmd);
                break;
            case OperateCommandType.Status:
                HandleStatusMsg(cmd);
                break;
            case OperateCommandType.Signal:
                HandleSignal(cmd);
                break;
            case OperateCommandType.Gm:
                HandleGM(cmd);
                break;
        }
    }

    /// <summary>
    /// Later joystick and operation records find null and skip their component; the skill and the
    /// identity stay until Reset.
    /// </summary>
    public override void Release()
    {
        mPlayerMovement = null;
        mPlayerOperation = null;
    }

    public override void Reset()
    {
        mRotationAngle = 0;
        mSkill = null;
        mUid = 0;
        mName = "";
    }

    /// <summary>Logs and refuses a record without the items its handler reads.</summary>
    private static bool Carries(SingleCommand cmd, int data, int data64)
    {
        // The counts are minimums, so a record with extra items still passes.
        if (cmd.data.Count >= data && cmd.data64.Count >= data64)
        {
            return true;
        }
        Malformed(cmd, "missing items");
        return false;
    }

    private static void Malformed(SingleCommand cmd, string why) =>
        SLogger.WarningFormat("ignored command type {0} subtype {1}: {2}", cmd.command_type, cmd.sub_command_type, why);

    /// <summary>
    /// Both items are raw fixed-point bits taken over without conversion, x first and then z, with
    /// y held at zero. Callers must have checked for two data64 items, or the indexing throws.
    /// </summary>
    private static FPVector Direction(SingleCommand cmd) =>
        new(FP.FromRaw(cmd.data64[0]), FP.Zero, FP.FromRaw(cmd.data64[1]));

    private void HandleJoystick(SingleCommand cmd)
    {
        if (cmd.sub_command_type != (int)JoyStickCommandType.Joystickmove)
        {
            Malformed(cmd, "unknown joystick subtype");
            return;
        }
        HandleJoystickMove(cmd);
    }

    /// <summary>Queues the sample, then breaks an automatic walk unless the agent flag is 1.</summary>
    private void HandleJoystickMove(SingleCommand cmd)
    {
        if (!Carries(cmd, 2, 2))
        {
            return;
        }
        // The first item takes the place where Pathfinder.Tick passes the battle frame, so player
        // samples and automatic steering share one queue.
        mPlayerMovement?.AppendAxis(Direction(cmd), cmd.data[0]);
        if (cmd.data[1] != 1)
        {
            Owner.PlayerMoveAgentComp?.BreakAgentMove();
        }
    }

    /// <summary>Missing items default to index 0, inner id 0 and a normal click: the highlight's target.</summary>
    private void HandleOperation(SingleCommand cmd)
    {
        // Each default applies on its own: a record holding only 3 means index 3, inner id 0 and a
        // normal click.
        int index = cmd.data.Count > 0 ? cmd.data[0] : 0;
        int innerId = cmd.data.Count > 1 ? cmd.data[1] : 0;
        var type = cmd.data.Count > 2 ? (OperationType)cmd.data[2] : OperationType.NormalClick;
        mPlayerOperation?.HandleOperationClick(index, innerId, type);
    }

    private void HandleSkill(SingleCommand cmd)
    {
        // The event goes out only when the cast reports success; a short record, a missing skill
        // component or a refused cast raises nothing.
        if (Carries(cmd, 0, 2) && mSkill?.CastSkill(Direction(cmd)) == true)
        {
            BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerCastSkill);
        }
    }

    /// <summary>
    /// Only the agent end subtype has an effect; others pass without a log entry.
    /// </summary>
    private void HandleStatusMsg(SingleCommand cmd)
    {
        if (cmd.sub_command_type == (int)StatusCommandType.AgentEnd)
        {
            HandleAgentEndMsg();
        }
    }

    private void HandleAgentEndMsg()
    {
        // Breaks the walk only while one is running, unlike a joystick move, which makes the call
        // without checking.
        if (Owner.PlayerMoveAgentComp is { InAgentMove: true } agent)
        {
            agent.BreakAgentMove();
        }
    }

    /// <summary>
    /// A subtype without a case is ignored.
    /// </summary>
    private void HandleSignal(SingleCommand cmd)
    {
        switch ((SignalCommandType)cmd.sub_command_type)
        {
            case SignalCommandType.QuickChat:
                HandleQuickChat(cmd);
                break;
            case SignalCommandType.Ping:
                HandlePing(cmd);
                break;
            case SignalCommandType.SignalCloseBoard:
                HandleCloseBoard();
                break;
            case SignalCommandType.Expression:
                HandleExpression(cmd);
                break;
            case SignalCommandType.SignalBattleGuideEnd:
                HandleBattleGuideEnd();
                break;
        }
    }

    /// <summary>Speaks as the cook the seat routed to, whatever user id the record names.</summary>
    private void HandleQuickChat(SingleCommand cmd)
    {
        if (Carries(cmd, 3, 1))
        {
            // The third item is a flag: any value above 0 counts as true.
            SyncMgr.Instance.SyncShowQuickChat((long)mUid, cmd.data[0], cmd.data[1], cmd.data[2] > 0, Owner.Id);
        }
    }

    /// <summary>Pings as the routed cook; a record naming another player is ignored.</summary>
    private void HandlePing(SingleCommand cmd)
    {
        if (!Carries(cmd, 2, 0))
        {
            return;
        }
        // The first item must repeat the owner's id; only the second, the ping itself, is passed
        // on.
        if (cmd.data[0] != Owner.Id)
        {
            Malformed(cmd, "ping of another player");
            return;
        }
        SyncMgr.Instance.ShowPingEffect(Owner.Id, cmd.data[1]);
    }

    /// <summary>
    /// Reads no items, so no count check comes first.
    /// </summary>
    private void HandleCloseBoard() => SyncMgr.Instance.CloseBattleBoard(Owner.Id);

    private void HandleExpression(SingleCommand cmd)
    {
        if (Carries(cmd, 1, 0))
        {
            SyncMgr.Instance.SyncShowExpression(cmd.data[0], Owner.Id);
        }
    }

    /// <summary>
    /// The event carries no cook id, so the owner plays no part in it.
    /// </summary>
    private static void HandleBattleGuideEnd() => BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.BattleGuideEnd);
}
