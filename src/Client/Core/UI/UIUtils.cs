using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.UI;

/// <summary>Small UI helpers: a change-only activity setter, progress-bar events and screen-edge geometry.</summary>
public static class UIUtils
{
    public static readonly Vector2 NoIntersection = new(-999, -999);

    public static void SetActive(GameObject? obj, bool isActive)
    {
        if (obj is not null && obj.ActiveSelf != isActive)
        {
            obj.SetActive(isActive);
        }
    }

    /// <summary>Progress from 0 to under 100 updates the bar, 100 or more clears it, a negative one does nothing.</summary>
    public static void NotifyUiProgress(Transform transform, Transform attachTarget, float progress, float yOffset, bool isRed)
    {
        if (progress < 0)
        {
            return;
        }
        if (progress < 100)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.UpdateSlider, transform, attachTarget, progress, yOffset, isRed);
        }
        else
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearSlider, transform, attachTarget, yOffset);
        }
    }

    /// <summary>The crossing of segments a–b and c–d, or (-999, -999) when they are parallel or do not meet.</summary>
    public static Vector2 GetPolyLinesIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float den = (b.Y - a.Y) * (d.X - c.X) - (b.X - a.X) * (d.Y - c.Y);
        if (den == 0)
        {
            return NoIntersection;
        }
        float x = ((b.Y - a.Y) * (d.X - c.X) * a.X + (c.Y - a.Y) * (b.X - a.X) * (d.X - c.X) -
                   (b.X - a.X) * (d.Y - c.Y) * c.X) / den;
        float y = -((b.X - a.X) * (d.Y - c.Y) * a.Y + (c.X - a.X) * (b.Y - a.Y) * (d.Y - c.Y) -
                    (b.Y - a.Y) * (d.X - c.X) * c.Y) / den;
        if ((x - a.X) * (x - b.X) <= 0 && (y - a.Y) * (y - b.Y) <= 0 &&
            (x - c.X) * (x - d.X) <= 0 && (y - c.Y) * (y - d.Y) <= 0)
        {
            return new Vector2(x, y);
        }
        return NoIntersection;
    }

    /// <summary>Where segment a–b crosses the screen border (bottom, right, top, left), or null.</summary>
    public static Vector2? ScreenBorderCrossing(Vector2 a, Vector2 b)
    {
        float w = Screen.Width;
        float h = Screen.Height;
        (Vector2, Vector2)[] edges =
        [
            (new(0, 0), new(w, 0)), (new(w, 0), new(w, h)), (new(w, h), new(0, h)), (new(0, h), new(0, 0)),
        ];
        foreach ((Vector2 c, Vector2 d) in edges)
        {
            Vector2 p = GetPolyLinesIntersect(a, b, c, d);
            if (p.X >= 0)
            {
                return p;
            }
        }
        return null;
    }

    public static Vector2 GetPolyLinesIntersectScreen(Vector2 a, Vector2 b) => ScreenBorderCrossing(a, b) ?? a;

    public static Vector2 ScreenEdgeRayPos(Vector2 screenPos, Vector3 targetPos, Camera mainCamera)
    {
        Vector3 p = mainCamera.WorldToScreenPoint(targetPos);
        return GetPolyLinesIntersectScreen(screenPos, new Vector2(p.X, p.Y));
    }
}
