namespace Brigade.Platform.Tween;

/// <summary>
/// Interpolates between a start and an end value. Fractions outside [0, 1] extrapolate: incremental loops evaluate
/// the fraction plus the number of loops played.
/// </summary>
public delegate T Lerp<T>(T start, T end, double fraction);
