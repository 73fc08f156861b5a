using Brigade.Common.Containers;

namespace Brigade.Battle.Players;

/// <summary>The run of a skill-effect group, until the effect groups themselves are built.</summary>
public static partial class SkillEffectGroup
{
    /// <summary>Runs the group for the trigger entity; no effect row runs yet.</summary>
    public static void DoEffectGroup(int groupId, ObjHandle trigger, object? indicatorInfo)
    {
    }
}
