using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Moving platforms by (level, object), in file order.</summary>
    private readonly Dictionary<(int LevelId, int ObjId), List<ResMoveObjectProp>> mMoveObjPropDic = [];

    /// <summary>Triggered moves by (level, object, start state), in file order.</summary>
    private readonly Dictionary<(int LevelId, int ObjId, int StartState), List<ResMoveObjectTriggerProp>> mMoveObjTriggerPropDic = [];

    /// <summary>Moving obstacles by level, in file order.</summary>
    private readonly Dictionary<int, List<MoveObstacleGroupConfig>> mObstacleGroupDict = [];

    /// <summary>Also re-run by the level editor after it changes the move-object table.</summary>
    public void InitMoveObjData() => FillLists(mMoveObjPropDic, m_ResMoveObjectProp.Rows, row => (row.level_id, row.obj_id));

    public void InitMoveObjTriggerData() =>
        FillLists(mMoveObjTriggerPropDic, m_ResMoveObjectTriggerProp.Rows, row => (row.level_id, row.obj_id, row.start_state));

    /// <summary>Also re-run by the level editor after it changes the obstacle table.</summary>
    public void InitObstacleMoveConfig() => FillLists(mObstacleGroupDict, m_MoveObstacleGroupConfig.Rows, row => row.stage_id);

    public IReadOnlyList<ResMoveObjectProp>? GetMoveObjectProp(int levelId, int objId) =>
        mMoveObjPropDic.GetValueOrDefault((levelId, objId));

    public IReadOnlyList<ResMoveObjectTriggerProp>? GetMoveTriggerProp(int levelId, int objId, int startState) =>
        mMoveObjTriggerPropDic.GetValueOrDefault((levelId, objId, startState));

    public IReadOnlyList<MoveObstacleGroupConfig>? GetObstacleGroupConfigs(int levelId) =>
        mObstacleGroupDict.GetValueOrDefault(levelId);
}
