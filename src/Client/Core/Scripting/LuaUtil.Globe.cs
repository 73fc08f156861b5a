using Brigade.Client.Core.Globe;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Scripting;

public static partial class LuaUtil
{
    /// <summary>The NPC boxes on the parent and its active descendants.</summary>
    public static LevelNpcBox[] GetTriggerLevelNpcBoxes(Transform parent) =>
        parent.GetComponentsInChildren<LevelNpcBox>().ToArray();

    /// <summary>The stage doors on the parent and its active descendants.</summary>
    public static LevelStageDoor[] GetLevelStageDoor(Transform parent) =>
        parent.GetComponentsInChildren<LevelStageDoor>().ToArray();

    /// <summary>The stage markers on the parent and its active descendants.</summary>
    public static LevelStagePoint[] GetLevelStagePoints(Transform parent) =>
        parent.GetComponentsInChildren<LevelStagePoint>().ToArray();
}
