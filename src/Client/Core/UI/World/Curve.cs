/*
 * Moves the element with a coroutine that starts from wherever it currently is, so a new order
 * given mid-glide continues smoothly from that point.
 */
using System.Collections;
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.UI.World;

/// <summary>Glides a UI element to a new anchored position along an easing curve.</summary>
public sealed class Curve : Behaviour
{
    /// <summary>The easing curve over 0..1; the identity by default.</summary>
    public Func<float, float> LerpCurve = static t => t;

    public float _time = 0.5f;

    public void OrderLerp(Vector2 pos)
    {
        // Stops the running glide first, since two would write the same position. On an inactive
        // object no new one starts and the element stays where it is.
        StopAllCoroutines();
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(Glide(pos));
        }
    }

    private IEnumerator Glide(Vector2 target)
    {
        RectTransform rect = RectTransform.Of(GameObject);
        Vector2 start = rect.AnchoredPosition;
        float elapsed = 0;
        // A _time of 0 or less skips the loop, which avoids the division and jumps straight to the
        // target.
        while (elapsed < _time)
        {
            elapsed += EngineHost.Current.Time.DeltaTime;
            float t = Math.Clamp(LerpCurve(elapsed / _time), 0f, 1f);
            rect.AnchoredPosition = Vector2.Lerp(start, target, t);
            yield return null;
        }
        // Lands exactly on the target even when the curve does not end at 1.
        rect.AnchoredPosition = target;
        yield return null;
    }
}
