using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>The view state that shows a cook's simulation state; null keeps the current view state.</summary>
public static class ViewStates
{
    /// <summary>For <see cref="CharStateType.Work"/> use <see cref="ForWork"/>.</summary>
    public static PlayerStateType? For(CharStateType state) => state switch
    {
        CharStateType.Idle => PlayerStateType.Idle,
        CharStateType.Run => PlayerStateType.Run,
        CharStateType.Dash => PlayerStateType.Dash,
        CharStateType.Skill => PlayerStateType.Skill,
        CharStateType.Dead => PlayerStateType.Death,
        CharStateType.Operate => PlayerStateType.Ready,
        CharStateType.Fall => PlayerStateType.Fall,
        _ => null,
    };

    /// <summary>Work is shown by the station's container type; a chopping board by its current cooking action.</summary>
    public static PlayerStateType? ForWork(ContainerType container, CookingAction boardAction) => container switch
    {
        ContainerType.Lever => PlayerStateType.Lever,
        ContainerType.ChoppingBoard => boardAction switch
        {
            CookingAction.Cut => PlayerStateType.Cut,
            CookingAction.Roll => PlayerStateType.Roll,
            _ => null,
        },
        ContainerType.Sink => PlayerStateType.Wash,
        ContainerType.FishingRod => PlayerStateType.Fishing,
        ContainerType.FishPond => PlayerStateType.Fishingnet,
        ContainerType.SteakBoard => PlayerStateType.CutSteak,
        _ => null,
    };
}
