namespace Brigade.Platform.Tween;

/// <summary>How a rotation tween turns toward its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle turns the short way, never more than half a turn.</summary>
    Fast,

    /// <summary>The angles are tweened as given, so targets beyond 360 degrees turn more than once.</summary>
    FastBeyond360,
}
