namespace Brigade.Platform.Engine;

/// <summary>The value of one animator parameter, kept without boxing.</summary>
internal struct AnimatorValue
{
    public AnimatorControllerParameterType Type;
    public double Number;

    public readonly bool IsOn => Number != 0;

    public readonly object Boxed => Type switch
    {
        AnimatorControllerParameterType.Float => (float)Number,
        AnimatorControllerParameterType.Int => (int)Number,
        _ => Number != 0,
    };
}
