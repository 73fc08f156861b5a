/*
 * Answers scripts' questions about what lies under a screen point, near a world point or inside
 * the view, and converts positions between world, screen and UI space. The ray methods find their
 * camera with CameraOf, build a ray and end in Cast, where a miss shows as a hit without a
 * collider. The UI methods project through the world camera and then the UI camera, or work from
 * rectangle sizes and pivots. ScreenToTargetEdgeRayPos joins both halves: it finds a border point
 * in screen space and casts a ray through it.
 */
using System.Numerics;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.UI;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.Scripting;

public static partial class LuaUtil
{
    /// <summary>
    /// Reach in world units of rays through a given screen point; the rays around the screen centre
    /// use the shorter one below.
    /// </summary>
    private const float LongRay = 1000f;
    private const float ShortRay = 100f;

    /// <summary>The mask of one named layer; an unknown name (-1) selects layer 31.</summary>
    public static int LayerBit(string layer) => 1 << (LayerMask.NameToLayer(layer) & 31);

    public static RaycastHit CameraToRayByInputPos(Transform cameraTransform, Vector3 screenPos) =>
        Cast(CameraOf(cameraTransform).ScreenPointToRay(screenPos), LongRay, LayerMask.DefaultRaycastLayers);

    public static RaycastHit CameraToRayByLayer(Transform cameraTransform, Vector3 screenPos, string layer) =>
        Cast(CameraOf(cameraTransform).ScreenPointToRay(screenPos), LongRay, LayerBit(layer));

    public static RaycastHit CameraToCenterRayByLayer(Transform cameraTransform, string layer) =>
        Cast(CameraOf(cameraTransform).ScreenPointToRay(new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0)),
            ShortRay, LayerBit(layer));

    /// <summary>The first hit of 81 rays on a grid of 1/16 of the screen around its centre, column by column.</summary>
    public static RaycastHit CameraToCenterRangeByLayer(Transform cameraTransform, string layer)
    {
        Camera camera = CameraOf(cameraTransform);
        float w = Screen.Width;
        float h = Screen.Height;
        int mask = LayerBit(layer);
        for (int a = -4; a <= 4; a++)
        {
            for (int i = -4; i <= 4; i++)
            {
                // Steps of -4 to 4 sixteenths cover the middle half of each axis: on a screen 1600
                // wide, x runs from 400 to 1200 in steps of 100.
                var point = new Vector3(w * 0.5f + w * 0.0625f * a, h * 0.5f + h * 0.0625f * i, 0);
                RaycastHit hit = Cast(camera.ScreenPointToRay(point), ShortRay, mask);
                if (hit.Collider is not null)
                {
                    // The scan starts at the lowest x and y, so with several objects in range the
                    // one returned need not be the closest to the centre.
                    return hit;
                }
            }
        }
        return default;
    }

    /// <summary>
    /// The target only gives the direction; distance limits the ray, so something beyond the target
    /// can be hit too.
    /// </summary>
    public static RaycastHit RayToTarget(Vector3 origin, Vector3 target, float distance, string layer) =>
        Cast(new Ray(origin, target - origin), distance, LayerBit(layer));

    public static bool OverlapCheck(Vector3 point, float distance, string layer) =>
        Physics.OverlapSphere(point, distance, LayerBit(layer)).Length > 0;

    /// <summary>
    /// Takes the first collider the overlap query lists, without comparing distances; null when the
    /// sphere touches nothing on the layer.
    /// </summary>
    public static GameObject? OverlapObj(Vector3 point, float distance, string layer) =>
        Physics.OverlapSphere(point, distance, LayerBit(layer)).FirstOrDefault()?.GameObject;

    public static Vector3 getHitPosByHit(RaycastHit hit) => hit.Point;

    /// <summary>
    /// Null for a miss, since such a hit has no collider.
    /// </summary>
    public static GameObject? getHitSceneObjByHit(RaycastHit hit) => hit.Collider?.GameObject;

    /// <summary>Strictly inside the viewport and in front of the camera.</summary>
    public static bool IsSceneObjInScreen(Transform target, Camera camera)
    {
        Vector3 v = camera.WorldToViewportPoint(target.Position);
        Vector3 d = target.Position - camera.Transform.Position;
        // A target exactly at the camera has no direction; normalizing a zero vector would give
        // NaN, so it stays zero and the test below returns false.
        d = d.LengthSquared() > 0 ? Vector3.Normalize(d) : d;
        // The dot product is needed because a point behind the camera can also project into the 0
        // to 1 range. Only the target's position is tested, not its extent.
        return v.X > 0 && v.X < 1 && v.Y > 0 && v.Y < 1 && Vector3.Dot(camera.Forward, d) > 0;
    }

    public static bool IsSceneObjInBattleScreen(Transform target) =>
        IsSceneObjInScreen(target, BattleCameraMgr.BattleMainCamera ?? throw new InvalidOperationException("no battle camera"));

    /// <summary>World units per UI unit on each axis, for a UI root centred on the world origin.</summary>
    public static Vector2 GetScreenToWorldProportion()
    {
        Camera camera = UIMgr.Instance.GetUICamera()!;
        Vector2 s = UIMgr.Instance.GetRootRectTransform()!.Rect.Size;
        Vector3 p = camera.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0));
        // The top right screen corner lies half the root's size from the origin. With a root 1334
        // wide and the corner at world x 6.67, the result is 6.67 / 667 = 0.01.
        return new Vector2(p.X / (s.X * 0.5f), p.Y / (s.Y * 0.5f));
    }

    /// <summary>Places a UI element over a world object, projected through the given (or main) camera.</summary>
    public static void SetLocalPosInParentByWorldPoint(Transform ui, Transform target, Camera? mainCamera, Vector2 offset)
    {
        mainCamera ??= Camera.Main;
        if (mainCamera is null)
        {
            // Without any camera the element keeps its old position.
            return;
        }
        Vector3 local = ProjectToParent(target.Position, mainCamera, UIMgr.Instance.GetUICamera()!, ui);
        ui.LocalPosition = new Vector3(local.X + offset.X, local.Y / target.LocalScale.Y + offset.Y, 0);
    }

    /// <summary>The world point seen by <paramref name="world"/> turned into the local space of the element's parent.</summary>
    public static Vector3 ProjectToParent(Vector3 point, Camera world, Camera ui, Transform element)
    {
        Vector3 screen = world.WorldToScreenPoint(point);
        // The screen point still carries its depth from the world camera, and the UI camera uses
        // that depth here. An element without a parent gets the world point itself.
        Vector3 w = ui.ScreenToWorldPoint(screen);
        return element.Parent is Transform parent ? parent.InverseTransformPoint(w) : w;
    }

    /// <summary>The anchored position that puts <paramref name="to"/> where <paramref name="from"/> is, through screen space.</summary>
    public static Vector2 SwitchToRectSpaceByLua(Transform from, Transform to)
    {
        RectTransform source = RectTransform.Of(from.GameObject);
        RectTransform target = RectTransform.Of(to.GameObject);
        // Moves from the source's pivot to its centre, so that elements with different pivots line
        // up by their centres.
        Vector2 screen = new Vector2(from.Position.X, from.Position.Y) + CentreOffset(source.Rect);
        Vector3 local = to.InverseTransformPoint(new Vector3(screen, 0));
        // The local point is relative to the target's own pivot, so it is added to the current
        // anchored position; taking off the target's centre offset puts its centre, not its pivot,
        // on the point.
        return target.AnchoredPosition + new Vector2(local.X, local.Y) - CentreOffset(target.Rect);
    }

    /// <summary>
    /// Vector from the pivot to the rectangle's centre: a width of 100 gives x 50 when XMin is 0,
    /// and 0 when XMin is -50.
    /// </summary>
    private static Vector2 CentreOffset(Rect r) => new(r.XMin + r.Width * 0.5f, r.YMin + r.Height * 0.5f);

    public static Vector3 DiffUIParentPos(Transform element, Transform parent) =>
        parent.InverseTransformPoint(element.Position);

    /// <summary>The element's centre from the lower-left corner of a centred parent panel.</summary>
    public static Vector2 ChangeToMaskPos(Transform obj, Transform parent)
    {
        Vector3 d = DiffUIParentPos(obj, parent);
        Vector2 p = RectTransform.Of(parent.GameObject).Rect.Size;
        RectTransform rect = RectTransform.Of(obj.GameObject);
        Vector2 s = rect.Rect.Size;
        Vector2 q = rect.Pivot;
        // Half the parent's size moves the origin from its centre to the corner, and the pivot
        // term moves from the element's pivot to its centre. With d.X -100, a parent 400 wide and
        // an element 100 wide with pivot 0, x is -100 + 200 + 50 = 150.
        return new Vector2(d.X + p.X * 0.5f - (q.X - 0.5f) * s.X, d.Y + p.Y * 0.5f - (q.Y - 0.5f) * s.Y);
    }

    public static Vector2 GetPolyLinesIntersection(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        UIUtils.GetPolyLinesIntersect(a, b, c, d);

    /// <summary>
    /// Zero stands for no crossing, and ScreenToTargetEdgeRayPos tests for exactly that value.
    /// </summary>
    public static Vector2 GetPolyLinesIntersectionByRange(Vector2 a, Vector2 b) =>
        UIUtils.ScreenBorderCrossing(a, b) ?? Vector2.Zero;

    /// <summary>The ground point at the screen edge in the direction of an off-screen target.</summary>
    public static Vector3 ScreenToTargetEdgeRayPos(Vector3 originPos, Vector3 targetPos, Camera mainCamera)
    {
        Vector3 sa = mainCamera.WorldToScreenPoint(originPos);
        Vector3 sb = mainCamera.WorldToScreenPoint(targetPos);
        var a = new Vector2(sa.X, sa.Y);
        Vector2 e = GetPolyLinesIntersectionByRange(a, new Vector2(sb.X, sb.Y));
        if (e == Vector2.Zero)
        {
            // Without a border crossing, a point 100 pixels from the origin's screen position on
            // both axes is used instead.
            e = new Vector2(targetPos.X > originPos.X ? a.X - 100 : a.X + 100,
                targetPos.Z > originPos.Z ? a.Y - 100 : a.Y + 100);
        }
        // This ray uses the default raycast layers, and the collider is not checked, so the caller
        // cannot tell a miss from the returned point.
        return CameraToRayByInputPos(mainCamera.Transform, new Vector3(e, 0)).Point;
    }

    private static Camera CameraOf(Transform cameraTransform) =>
        cameraTransform.GameObject.GetComponent<Camera>() ?? throw new InvalidOperationException("the transform has no camera");

    /// <summary>
    /// Drops the result flag of Raycast; callers recognise a miss by the null collider.
    /// </summary>
    private static RaycastHit Cast(Ray ray, float distance, int mask)
    {
        Physics.Raycast(ray, out RaycastHit hit, distance, mask);
        return hit;
    }
}
