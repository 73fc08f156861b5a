namespace Brigade.Client.Core.Startup;

/// <summary>The per-frame slots of <see cref="Game"/>, run in ascending number.</summary>
public enum UpdateOrder
{
    NetMgr = 0,
    InputMgr = 1,
    PredictionBegin = 2,
    BattleLogicMgr = 3,
    BattleMode = 4,
    PredictionRevise = 5,
    BattleRenderMgr = 6,
    UIMgr = 7,
    LuaMgr = 8,
    VoiceMgr = 9,
    LevelEffectMgr = 10,
    GameUIMgr = 11,
    Max = 12,
}
