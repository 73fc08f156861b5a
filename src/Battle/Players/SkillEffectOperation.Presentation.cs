/*
 * Sends effects, sounds and animation changes to the presentation through SyncMgr without altering
 * battle state here. The handlers read the row's parameters and make at most one call per execute
 * target. An empty list therefore sends nothing and does not fail the row.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Players;

/// <summary>Effect operations that only reach the presentation.</summary>
public static partial class SkillEffectOperation
{
    private static void PlayEffectOnTarget(SkillEffectParam param)
    {
        int resId = param.P(0);
        // The offset counts only with exactly four parameters: the resource id, then x, y and z in
        // tenths. Any other count leaves it at zero.
        FPVector offset = param.ParamCount == 4 ? new FPVector(Tenths(param.P(1)), Tenths(param.P(2)), Tenths(param.P(3))) : FPVector.zero;
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            switch (target.TargetType)
            {
                case RealTargetType.Position:
                    // An effect at a position has no entity to follow, so -1 is passed as the id;
                    // the row's offset is not applied here.
                    SyncMgr.Instance.PlayEffect(SkillEffectResType.EffectOnPos, -1, resId, target.Pos, 0);
                    break;
                case RealTargetType.Entity:
                    SyncMgr.Instance.PlayEffect(SkillEffectResType.EffectOnTarget, target.Target.Id, resId, offset, 0);
                    break;
            }
        }
    }

    private static void PlayAudio(SkillEffectParam param)
    {
        bool loop = param.P(2) == 1;
        float duration = param.P(3);
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // A target without a team sends 0. The sound goes out for all target types, since no
            // type is tested.
            int team = target.Team is { } owner ? (int)owner.TeamFlag : 0;
            SyncMgr.Instance.PlayAudio(param.P(0), param.P(1), target.Target.Id, team, duration, loop);
        }
    }

    private static void ReplaceAnim(SkillEffectParam param)
    {
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // Only entities with PlayerData have their animation replaced; ReplaceCutEff filters
            // the same way.
            if (EntityOf(target) is { PlayerData: not null } player)
            {
                SyncMgr.Instance.ReplacePlayerAnim(player.Id, "", param.P(0));
            }
        }
    }

    private static void ReplaceCutEff(SkillEffectParam param)
    {
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            if (EntityOf(target) is { PlayerData: not null } player)
            {
                SyncMgr.Instance.ReplacePlayerCutEff(player.Id, param.P(0), param.P(1));
            }
        }
    }
}
