namespace Brigade.Platform.Tween;

/// <summary>A callback of a tween: completion, loop end, update or a callback placed in a sequence.</summary>
public delegate void TweenDone();
