namespace Brigade.Common.Tweening;

/// <summary>An animation component as far as timed callbacks need it: the length of its default clip.</summary>
public interface IAnimationClipSource
{
    /// <summary>Seconds of the default clip.</summary>
    float DefaultClipLength { get; }
}
