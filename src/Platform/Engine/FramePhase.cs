namespace Brigade.Platform.Engine;

/// <summary>The steps of one engine frame, in the order they run; <see cref="Idle"/> is between frames.</summary>
public enum FramePhase
{
    FixedStep,
    Update,
    LateUpdate,
    EndOfFrame,
    Idle,
}
