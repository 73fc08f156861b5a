namespace Brigade.Client.Tutorial.Triggers;

/// <summary>The kinds of events of a story action, as the scripts read a story event's type.</summary>
public enum StoryEventType
{
    Empty = 0,
    CloseUI = 1,
    OpenUI = 2,
    LockPveLevelClick = 3,
    MovePveLevelCamera = 4,
    CreatePveLevelGameObj = 5,
    SetEntityPosition = 6,
    SetEntityMove = 7,
    SetObjScaleAction = 8,
    SetObjRotateAction = 9,
    SetObjAnimAction = 10,
    SetDelayTimeAction = 11,
    SetGetRewardAction = 12,
    SetRemoveObjAction = 13,
    SetChangeChapter = 14,
}
