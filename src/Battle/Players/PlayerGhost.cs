using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// The ghost a dead cook's player steers: a position and facing gliding at a fixed speed inside the ghost move areas
/// of the cook's team, without collisions; revival picks the allowed spot closest to it.
/// </summary>
public sealed class PlayerGhost : EntityComponent
{
    private FPVector mRebornPos;
    private FP mSpeed;

    /// <summary>The ghost's position.</summary>
    public FPVector Pos { get; private set; }

    /// <summary>The ghost's facing as euler angles in degrees.</summary>
    public FPVector Dir { get; private set; }

    /// <summary>The ghost is shown and steered.</summary>
    public bool Enable { get; private set; }

    public FPVector RebornPos => mRebornPos;

    public void Init()
    {
        mSpeed = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.GhostMoveSpeed);
        Enable = false;
    }

    public void ShowPlayerGhost(FPVector pos)
    {
        mRebornPos = pos;
        Pos = pos;
        Enable = true;
    }

    public void HidePlayerGhost()
    {
        Pos = FPVector.zero;
        Enable = false;
    }

    /// <summary>One frame of ghost movement: turns, then moves only when the next position lies in a ghost area.</summary>
    public void GhostMove(FPVector dir)
    {
        Dir = FPQuaternion.LookRotation(dir).eulerAngles;
        FPVector next = Pos + (dir * mSpeed) * BattleTimer.DeltaTimeSec;
        if (GameWorld.Instance.GhostAreaManager?.CheckInGhostRange(next, TeamFlag) == true)
        {
            Pos = next;
            SyncMgr.Instance.SyncGhostRotPos(Owner.Id, Dir, Pos, false);
        }
    }

    public bool GhostInReviveRange() =>
        GameWorld.Instance.GhostAreaManager?.CheckInReviveRange(Pos, TeamFlag, Radius) == true;

    /// <summary>The revival spot closest to the ghost; false, with the ghost's position, when no area serves.</summary>
    public bool GhostRevivePos(out FPVector outPos)
    {
        if (GameWorld.Instance.GhostAreaManager is { } areas)
        {
            return areas.FindClosesRangePos(Pos, TeamFlag, Radius, out outPos);
        }
        outPos = Pos;
        return false;
    }

    private TeamFlag TeamFlag => Owner.EntityTeam?.TeamFlag ?? TeamFlag.None;

    private FP Radius => Owner.PlayerData?.Radius ?? FP.Zero;

    public override void Release()
    {
    }

    public override void Reset() => Enable = false;
}
