namespace Brigade.Platform.Tween;

/// <summary>What the tween engine reports to the engine log.</summary>
public enum TweenLogLevel
{
    Off,
    ErrorsOnly,
    Warnings,
}

/// <summary>Set-up of the tween engine.</summary>
public sealed record TweenSettings
{
    /// <summary>Value tweens the engine makes room for up front.</summary>
    public int TweenCapacity { get; init; } = 200;

    /// <summary>Sequences the engine makes room for up front.</summary>
    public int SequenceCapacity { get; init; } = 50;

    /// <summary>When on, a tween whose target or callback throws is killed and the error logged.</summary>
    public bool SafeMode { get; init; } = true;

    public TweenLogLevel LogLevel { get; init; } = TweenLogLevel.Warnings;

    /// <summary>The ease of tweens whose ease is <see cref="Ease.Unset"/>.</summary>
    public Ease DefaultEase { get; init; } = Ease.OutQuad;
}
