namespace Brigade.Schemas.Level;

/// <summary>The four stages of a level's opening show; team A and team B share the hero stage.</summary>
public enum ShowStageKind
{
    TeamA,
    TeamB,
    Special,
    Ready,
    Cook,
}

/// <summary>One stage of the opening show, in frames from the start of the show; an end that is not set is 0.</summary>
public readonly record struct ShowStage(ShowStageKind Kind, int BeginFrame, int EndFrame);

/// <summary>The stages of an opening show and the frame at which the show is over.</summary>
public sealed record ShowStagePlan(IReadOnlyList<ShowStage> Stages, int OverFrame);
