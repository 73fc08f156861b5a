using RES;

namespace Brigade.Client.Tools;

/// <summary>A test record handed to the test tool; nothing reads it yet.</summary>
public sealed class GameTestMainVo
{
    public BattleLevelProp? levelInfo;
}
