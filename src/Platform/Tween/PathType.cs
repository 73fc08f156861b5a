namespace Brigade.Platform.Tween;

/// <summary>How a path tween joins its way points.</summary>
public enum PathType
{
    /// <summary>Straight lines from way point to way point.</summary>
    Linear,

    /// <summary>A smooth curve through every way point (Catmull-Rom), walked as short lines.</summary>
    CatmullRom,
}
