/*
 * Builds tweens for common targets by handing the engine a getter, a setter, an end value and an
 * interpolation function. The engine registers each tween as it is created, and the getter is
 * first read when the tween starts, so a tween placed later in a sequence continues from wherever
 * the target is by then. The setter then writes the interpolated value on each render. The number
 * tweens take both ends from the caller and read no target.
 */
using System.Numerics;

namespace Brigade.Platform.Tween;

/// <summary>Ready-made tweens of scene objects, UI elements and plain numbers.</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// The factor is not clamped, so values above 1 run past the end: from 0 to 10 at 1.2 gives 12.
    /// Incremental loops depend on this, because Tweener adds the loop index to the eased progress.
    /// </summary>
    private static readonly Lerp<Vector3> sVector3 = (a, b, t) => a + (b - a) * (float)t;
    private static readonly Lerp<Vector2> sVector2 = (a, b, t) => a + (b - a) * (float)t;
    private static readonly Lerp<float> sFloat = (a, b, t) => a + (b - a) * (float)t;
    /// <summary>
    /// Clamped, unlike the linear functions above, so an ease that overshoots holds at the end
    /// rotation instead of turning past it.
    /// </summary>
    private static readonly Lerp<Quaternion> sSlerp = (a, b, t) => Quaternion.Slerp(a, b, (float)Math.Clamp(t, 0, 1));

    public static Tweener<Vector3> DoMove(this TweenEngine engine, ITweenTransform target, Vector3 end, float duration) =>
        engine.To(() => target.Position, v => target.Position = v, end, duration, sVector3);

    public static Tweener<Vector3> DoLocalMove(
        this TweenEngine engine, ITweenTransform target, Vector3 end, float duration) =>
        engine.To(() => target.LocalPosition, v => target.LocalPosition = v, end, duration, sVector3);

    public static Tweener<Vector3> DoScale(this TweenEngine engine, ITweenTransform target, Vector3 end, float duration) =>
        engine.To(() => target.LocalScale, v => target.LocalScale = v, end, duration, sVector3);

    /// <summary>Jumps to a world position: moves there while rising and falling in <paramref name="jumps"/> arcs.</summary>
    public static Tweener<Vector3> DoJump(
        this TweenEngine engine, ITweenTransform target, Vector3 end, float power, int jumps, float duration)
    {
        // Zero or negative jumps count as one arc.
        int count = Math.Max(1, jumps);
        Lerp<Vector3> lerp = (a, b, t) =>
        {
            double phase = t * count - Math.Floor(t * count);
            // The parabola is 0 at both ends of an arc and peaks at power in its middle. With two
            // jumps, t = 0.25 gives phase 0.5 and the full lift, while t = 0.5 gives phase 0 and
            // touches the line. At or beyond either end there is no lift, so the object finishes
            // exactly on the end position.
            float lift = t >= 1 || t <= 0 ? 0f : (float)(4 * power * phase * (1 - phase));
            return sVector3(a, b, t) + new Vector3(0, lift, 0);
        };
        return engine.To(() => target.Position, v => target.Position = v, end, duration, lerp);
    }

    /// <summary>
    /// Interpolates Euler angles axis by axis rather than quaternions, which lets a turn exceed
    /// what a shortest-arc slerp could express. The end is worked out from the rotation found at
    /// the start.
    /// </summary>
    public static Tweener<Vector3> DoRotate(
        this TweenEngine engine, ITweenTransform target, Vector3 endEuler, float duration, RotateMode mode) =>
        engine.To(
            () => EulerAngles.FromQuaternion(target.Rotation),
            v => target.Rotation = EulerAngles.ToQuaternion(v),
            start => RotationEnd(start, endEuler, mode),
            duration,
            sVector3);

    public static Tweener<Vector3> DoLocalRotate(
        this TweenEngine engine, ITweenTransform target, Vector3 endEuler, float duration, RotateMode mode) =>
        engine.To(
            () => EulerAngles.FromQuaternion(target.LocalRotation),
            v => target.LocalRotation = EulerAngles.ToQuaternion(v),
            start => RotationEnd(start, endEuler, mode),
            duration,
            sVector3);

    /// <summary>Turns the object so that its forward axis points at a world point (direction taken at the start).</summary>
    public static Tweener<Quaternion> DoLookAt(
        this TweenEngine engine, ITweenTransform target, Vector3 point, float duration) =>
        engine.To(
            () => target.Rotation,
            q => target.Rotation = q,
            _ => EulerAngles.LookRotation(point - target.Position),
            duration,
            sSlerp);

    public static PathTweener DoPath(
        this TweenEngine engine, ITweenTransform target, IReadOnlyList<Vector3> wayPoints, float duration) =>
        engine.Path(() => target.Position, v => target.Position = v, wayPoints, duration);

    public static Tweener<Vector2> DoAnchorPos(
        this TweenEngine engine, IAnchoredRect target, Vector2 end, float duration) =>
        engine.To(() => target.AnchoredPosition, v => target.AnchoredPosition = v, end, duration, sVector2);

    /// <summary>
    /// The setter rereads the current position and replaces only Y, so another tween can move X at
    /// the same time without being overwritten.
    /// </summary>
    public static Tweener<float> DoAnchorPosY(this TweenEngine engine, IAnchoredRect target, float end, float duration) =>
        engine.To(
            () => target.AnchoredPosition.Y,
            y => target.AnchoredPosition = target.AnchoredPosition with { Y = y },
            end,
            duration,
            sFloat);

    public static Tweener<float> DoFade(this TweenEngine engine, IAlphaTarget target, float end, float duration) =>
        engine.To(() => target.Alpha, a => target.Alpha = a, end, duration, sFloat);

    /// <summary>Counts a whole number from <paramref name="start"/> to <paramref name="end"/>, rounding half away from zero.</summary>
    public static Tweener<int> DoInt(this TweenEngine engine, int start, int end, float duration, Action<int> setter) =>
        engine.FromTo(
            start,
            end,
            setter,
            duration,
            (a, b, t) => (int)Math.Round(a + (b - a) * t, MidpointRounding.AwayFromZero));

    public static Tweener<float> DoFloat(
        this TweenEngine engine, float start, float end, float duration, Action<float> setter) =>
        engine.FromTo(start, end, setter, duration, sFloat);

    /// <summary>
    /// Fast mode puts the end relative to the start, so the result may leave the usual angle range.
    /// If the delta from 350 to 10 is 20, the end becomes 370 and the value climbs by 20 instead of
    /// falling by 340. Other modes interpolate straight to the given angles.
    /// </summary>
    private static Vector3 RotationEnd(Vector3 start, Vector3 end, RotateMode mode) =>
        mode == RotateMode.Fast ? start + EulerAngles.ShortestDelta(start, end) : end;
}
