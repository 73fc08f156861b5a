/*
 * Carries out the test commands that DoCommand routes here. HandleGM passes a record through
 * checks in a fixed order (test battle, ignored subtypes, known range, the subtype without items,
 * item count) and only then reads its items. Settlement and time commands act on the world's
 * managers, while speed, radius and highlight commands act on the owning cook, the highlight ones
 * through the mPlayerOperation that Init cached.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using ProtoComm;
using RES;
using TeamFlag = RES.TeamFlag;

namespace Brigade.Battle.Players;

/// <summary>The GM (test) commands; outside a local test battle every client ignores them alike.</summary>
public sealed partial class PlayerCommand
{
    private void HandleGM(SingleCommand cmd)
    {
        if (GameWorld.Instance.BattleData?.IsTestBattle != true)
        {
            Malformed(cmd, "GM command outside a test battle");
            return;
        }
        var type = (GMCommandType)cmd.sub_command_type;
        // Caught ahead of the range check, so these two subtypes are dropped without a log entry.
        if (type is GMCommandType.Invalid or GMCommandType.Suicide)
        {
            return;
        }
        // Relies on the numeric order of the enum: a subtype added outside these bounds is refused
        // until the bounds move.
        if (type is < GMCommandType.SettlementVictory or > GMCommandType.SetHighlightStrategy)
        {
            Malformed(cmd, "unknown GM subtype");
            return;
        }
        // Handled ahead of the item check because it reads no items, so an empty record is valid
        // here.
        if (type is GMCommandType.SetUnlimitedTime)
        {
            HandleSetUnlimitedTime();
            return;
        }
        if (!Carries(cmd, type is GMCommandType.SettlementVictory or GMCommandType.SettlementFailure ? 2 : 1, 0))
        {
            return;
        }
        // Items count in thousandths, so 1500 becomes 1.5; settlements and the strategy read the
        // raw items instead.
        FP value = (FP)cmd.data[0] / Thousand;
        // Null while the cook has no operation component; the guarded cases below then do not
        // match and the command has no effect.
        HighLightSearchParam? param = mPlayerOperation?.HighLightSearchParam;
        switch (type)
        {
            case GMCommandType.SettlementVictory:
                HandleSettlement(true, cmd);
                break;
            case GMCommandType.SettlementFailure:
                HandleSettlement(false, cmd);
                break;
            case GMCommandType.SetMoveSpeed:
                HandleSetMoveSpeed(value);
                break;
            case GMCommandType.SetPlayerRadius:
                HandleSetPlayerRadius(value);
                break;
            case GMCommandType.SetPlayerDetectDistance when param is not null:
                param.MaxDetectDistance = value;
                break;
            case GMCommandType.SetPlayerDetectDegree when param is not null:
                param.MaxDetectDegree = value;
                // Must change together with the degree, in the cosine plus one form
                // PlayerData.Init uses: 60 degrees gives 0.5 + 1 = 1.5.
                param.MaxDetectDegreeCosValue = FPMath.Cos(value * FP.Deg2Rad) + FP.One;
                break;
            case GMCommandType.SetPlayerDistanceWeight when param is not null:
                param.DistanceWeight = value;
                break;
            case GMCommandType.SetPlayerDegreeWeight when param is not null:
                param.DegreeWeight = value;
                break;
            case GMCommandType.SetHighlightStrategy when param is not null:
                param.Strategy = (HighlightStrategy)cmd.data[0];
                break;
        }
    }

    /// <summary>Scores for the named team (victory) or the other one (failure), then ends the level time.</summary>
    private static void HandleSettlement(bool isVictory, SingleCommand command)
    {
        int team = command.data[0];
        if (!isVictory)
        {
            // Team 1 becomes 2, and any other number becomes 1.
            team = team == 1 ? 2 : 1;
        }
        GameWorld world = GameWorld.Instance;
        world.TeamMgr?.TeamModeScoreChange((TeamFlag)team, command.data[1], true);
        world.LevelTimeMgr?.End(TimingType.TimingShowEnd);
        world.LevelTimeMgr?.End(TimingType.TimingStation);
    }

    /// <summary>In a score race the level time no longer ends the battle; other modes keep their end.</summary>
    private static void HandleSetUnlimitedTime()
    {
        GameWorld world = GameWorld.Instance;
        if (world.BattleLevelMgr?.LevelMode is ScoreRaceMode && world.LevelTimeMgr is { } time)
        {
            time.OnEndCount = null;
        }
    }

    /// <summary>As the property set offers no overwrite, the speed stays.</summary>
    private void HandleSetMoveSpeed(FP speed) =>
        Owner.EntityProperty?.PropertyData?.SetPropertyValue(CPropType.PlayerMoveSpeed, speed);

    /// <summary>The view scale is the radius over 0.4.</summary>
    private void HandleSetPlayerRadius(FP radius)
    {
        // A radius of 0.6 gives the scale 1.5; the scale is sent even when the owner has no
        // character body to resize.
        SyncMgr.Instance.SyncScaleChange(Owner.Id, radius / FP.Ratio(2, 5));
        (Owner.EntityPhysics as EntityPhysicsCharacter)?.SetRadius(radius);
    }
}
