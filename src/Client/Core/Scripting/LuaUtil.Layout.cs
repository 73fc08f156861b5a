/*
 * Places, turns, scales and lays out transforms for scripts. Most setters write one transform
 * property, while Move hides windows by shifting them 50000 units away and keeps their left offset
 * in MoveCache for the later show. Hide and show therefore depend on each other through that
 * static state, keyed by the rectangle's hash code.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.Scripting;

public static partial class LuaUtil
{
    public static readonly Vector2 OutOffset = new(50000, 0);
    public static readonly Dictionary<int, float> MoveCache = [];
    /// <summary>
    /// A scratch list that Move fills and clears within one call; it holds nothing between calls.
    /// </summary>
    public static readonly List<ScrollList> MoveCacheScrollLists = [];

    private const float MoveDistance = 50000f;
    private const float BaseAspect = 1334f / 750f;

    public static void SetParent(Transform transform, Transform? parent, bool worldPositionStays) =>
        transform.SetParent(parent, worldPositionStays);

    public static void SetPosition(Transform t, float x, float y, float z) => t.Position = new Vector3(x, y, z);

    public static void SetLocalPosition(Transform t, float x, float y, float z) => t.LocalPosition = new Vector3(x, y, z);

    public static void SetRotation(Transform t, float x, float y, float z) => t.EulerAngles = new Vector3(x, y, z);

    public static void SetLocalRotation(Transform t, float x, float y, float z) => t.LocalEulerAngles = new Vector3(x, y, z);

    public static void SetLocalScale(Component c, float x, float y, float z) => c.Transform.LocalScale = new Vector3(x, y, z);

    /// <summary>
    /// Sets the world rotation and resets x and y to 0; a null transform is ignored.
    /// </summary>
    public static void SetRectRotation(Transform? t, float rot)
    {
        if (t is not null)
        {
            t.EulerAngles = new Vector3(0, 0, rot);
        }
    }

    public static void SetRectZRotation(RectTransform? rect, float rot) => SetRectRotation(rect?.Transform, rot);

    /// <summary>Interpolates angles in degrees the shorter way round; t is clamped to [0, 1].</summary>
    public static float GetLerpAngle(float from, float to, float t)
    {
        // Adding 540 keeps the value positive before the second remainder, which puts delta in
        // [-180, 180). From 350 to 10: -340 + 540 = 200, less 180 is 20, so t = 0.5 gives 360. The
        // result is not wrapped back into 0 to 360.
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Hides (isOut) or shows a window by moving it far away, without deactivating it.</summary>
    public static void Move(Transform root, bool isOut)
    {
        if (root.GameObject.GetComponent<RectTransform>() is not RectTransform rect)
        {
            // Without a rectangle the shift is relative and nothing is cached, so each hide needs
            // exactly one show to bring the object back.
            root.Position += new Vector3(isOut ? MoveDistance : -MoveDistance, 0, 0);
            return;
        }
        int id = rect.GetHashCode();
        if (isOut)
        {
            // The left offset must be read before the next line overwrites it.
            MoveCache[id] = rect.OffsetMin.X;
            rect.OffsetMin = OutOffset;
            rect.OffsetMax = OutOffset;
        }
        else if (MoveCache.TryGetValue(id, out float left))
        {
            // Only the left offset was kept: the right one is its mirror and both vertical ones
            // become 0, which suits a stretched window with equal side margins. A window with no
            // cached entry stays where it is.
            rect.OffsetMin = new Vector2(left, 0);
            rect.OffsetMax = new Vector2(-left, 0);
        }
        MoveCacheScrollLists.AddRange(root.GameObject.GetComponentsInChildren<ScrollList>());
        foreach (ScrollList list in MoveCacheScrollLists)
        {
            // Scroll lists are switched off while their window is away and on again when it
            // returns.
            list.Enabled = !isOut;
        }
        MoveCacheScrollLists.Clear();
    }

    public static void SetLayoutElementPreferred(LayoutElement element, float width, float height)
    {
        element.PreferredWidth = width;
        element.PreferredHeight = height;
    }

    /// <summary>Rebuilds the layout of a rectangle transform's element at once; other transforms: nothing.</summary>
    public static void SetContentSizeFilterSize(Transform transform)
    {
        if (transform.GameObject.GetComponent<RectTransform>() is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    /// <summary>Shifts an element sideways on screens wider than 1334:750, by the excess aspect × flip × 400.</summary>
    public static void ResetTransFormLayout(Transform trans, float flip)
    {
        if (Screen.Height < 1)
        {
            return;
        }
        float a = (float)Screen.Width / Screen.Height - BaseAspect;
        if (a <= 0 || trans.GameObject.GetComponent<RectTransform>() is not RectTransform rect)
        {
            return;
        }
        // On a 2000 by 1000 screen the excess is 2 - 1.779 = 0.221, so flip 1 shifts by about 88.5
        // and flip -1 by as much the other way. The shift is added to the current position, so a
        // second call moves the element again.
        rect.AnchoredPosition += new Vector2(a * flip * 400f, 0);
    }
}
