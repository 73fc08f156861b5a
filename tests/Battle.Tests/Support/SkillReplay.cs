using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// A cook casting a skill whose animation has four stages at frames 1, 3, 4 and 6 (each adding one status label
/// and playing an effect on the caster whose resource is the stage's group id), then casting again once cooled.
/// Its output lines are those of the cook replay, so runs in this and another process compare line by line.
/// </summary>
internal static class SkillReplay
{
    public const int SkillId = 7;
    public const int Frames = 40;
    public static readonly int[] StageGroups = [11, 12, 13, 14];

    public static SkillTables Tables()
    {
        var tables = new SkillTables { HeroSkill = SkillId };
        var skill = new SkillProp { skill_id_key = SkillId, skill_cd_time = 1000 };
        skill.actions.Add(new SkillAction { anim_id = 77, action_id = 500 });
        tables.Skills.Add(skill);
        tables.Animations.Add(SkillScene.Animation(500, 8, (1, 1 << 1, 11), (3, 1 << 2, 12), (4, 1 << 3, 13), (6, 1 << 4, 14)));
        foreach (int group in StageGroups)
        {
            tables.Effect(group * 1000 + 1, SkillEffectType.PlayEffect, SkillEffectSearchType.Self, group);
        }
        return tables;
    }

    public static (int seat, ProtoComm.SingleCommand command)[] Stream(int frame) =>
        frame is 1 or 30 ? [(0, SkillScene.Cast(FP.One, FP.Zero))] : [];

    public static List<string> Run()
    {
        using BattleRun run = SkillScene.Prepare(Tables(), 1);
        var lines = BattleRun.DrainLines();
        for (int frame = 1; frame <= Frames; frame++)
        {
            CookBattle.Run(frame, Stream(frame));
            lines.Add($"hash {frame} {BattleRun.Battle.LatestFrameHash}");
            lines.Add(BattleRun.DigestLine(frame));
            lines.AddRange(BattleRun.DrainLines());
        }
        return lines;
    }
}
