/*
 * Projects a followed object's position through the world camera into the UI camera's space and
 * places this element there. SetFocus stores the object, cameras and offset and places the element
 * at once; after that LateUpdate repeats the work each frame through SyncPos, which subclasses may
 * override. Hiding works in two ways, depending on whether SetFocusShowObj named an object to
 * switch off.
 */
using System.Numerics;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Scripting;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.UI.World;

/// <summary>
/// Keeps a UI element over a 3D object every late frame; with the rotation check it hides the element when the
/// object leaves the view or turns more than 45° away from the camera around the world origin.
/// </summary>
public class UIFollowing3D : Behaviour
{
    public const float MaxAngle = 45f;

    public GameObject? _focus;
    public bool _isCheckRotate;
    public GameObject? mfocusShowObj;
    public Camera? mUICamera;
    public Camera? mWorldCamera;
    public Vector3 mOffset;
    public float mNormalHeight;
    public Vector3 mFarPlace = new(1000, 1000, 1000);

    public void SetFocus(GameObject focus, Camera uiCamera, Vector2 offset) =>
        Focus(focus, uiCamera, offset, BattleCameraMgr.BattleMainCamera, false);

    public void SetFocus(Transform focus, Camera uiCamera, Vector2 offset) => SetFocus(focus.GameObject, uiCamera, offset);

    public void SetFocus(GameObject focus, Camera uiCamera, Vector2 offset, Camera worldCamera) =>
        Focus(focus, uiCamera, offset, worldCamera, true);

    public void SetFocus(Transform focus, Camera uiCamera, Vector2 offset, Camera worldCamera) =>
        SetFocus(focus.GameObject, uiCamera, offset, worldCamera);

    public void SetFocusShowObj(GameObject obj) => mfocusShowObj = obj;

    public void SetNormalOffset(float height) => mNormalHeight = height;

    /// <summary>
    /// Replaces only the world camera, from the next sync on. SetFocus sets that camera too, so
    /// call this after it.
    /// </summary>
    public void SetBattleShowCam() => mWorldCamera = BattleShowCamMgr.mShowCam;

    protected override void LateUpdate()
    {
        if (_focus is null)
        {
            return;
        }
        // An inactive focus hides the element but stays set, so following resumes when the object
        // becomes active again.
        if (!_focus.ActiveInHierarchy)
        {
            HideUI();
            return;
        }
        SyncPos();
    }

    public virtual void SyncPos()
    {
        if (_focus is null || mWorldCamera is null || mUICamera is null)
        {
            return;
        }
        Vector3 focus = _focus.Transform.Position;
        // The buff mount point is preferred as the anchor; without the component or the point, the
        // object's own position is used. The view check below always uses the object's position.
        Vector3 p = _focus.GetComponent<PlayerMountPoint>()?.GetPoint(RES.BonesMountType.BuffPoint)?.Position ?? focus;
        // The height pushes the anchor away from the world origin: (0, 10, 0) with height 2
        // becomes (0, 12, 0). A point at the origin has no direction, and normalizing it would
        // give NaN.
        if (p.LengthSquared() > 0)
        {
            p += Vector3.Normalize(p) * mNormalHeight;
        }
        Vector3 local = LuaUtil.ProjectToParent(p, mWorldCamera, mUICamera, Transform);
        Transform.LocalPosition = new Vector3(local.X + mOffset.X, local.Y + mOffset.Y, 0);
        if (_isCheckRotate && IsTurnedAway(focus))
        {
            HideUI();
        }
        else
        {
            ShowUI();
        }
    }

    public void HideUI()
    {
        if (mfocusShowObj is not null)
        {
            if (mfocusShowObj.ActiveSelf)
            {
                mfocusShowObj.SetActive(false);
            }
            return;
        }
        // With no object to switch off, the element is moved far away instead. ShowUI need not
        // undo this, because SyncPos has already written the proper position before calling it.
        Transform.LocalPosition = mFarPlace;
    }

    public void ShowUI()
    {
        if (mfocusShowObj is { ActiveSelf: false })
        {
            mfocusShowObj.SetActive(true);
        }
    }

    /// <summary>Outside the view, or more than 45° between the camera's and the focus's position vectors.</summary>
    private bool IsTurnedAway(Vector3 focus)
    {
        Vector3 v = mWorldCamera!.WorldToViewportPoint(focus);
        if (v.Y >= 1 || v.X <= 0 || v.X >= 1 || v.Y <= 0)
        {
            return true;
        }
        // With the camera at (0, 0, 10), a focus at (5, 0, 10) is about 27° away and passes, while
        // one at (10, 0, 0) is 90° away and is hidden.
        return AngleDegrees(mWorldCamera.Transform.Position, focus) > MaxAngle;
    }

    /// <summary>The angle between two vectors in degrees, in single precision.</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // A vector of almost no length has no usable direction; the result 0 then counts as facing
        // the camera.
        if (denominator < 1e-15f)
        {
            return 0;
        }
        // Rounding can push the quotient slightly past 1, where Acos would return NaN.
        float cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return (float)Math.Acos(cos) * 57.29578f;
    }

    private void Focus(GameObject focus, Camera uiCamera, Vector2 offset, Camera? worldCamera, bool checkRotate)
    {
        _focus = focus;
        mUICamera = uiCamera;
        mOffset = new Vector3(offset, 0);
        mWorldCamera = worldCamera;
        // False leaves the flag as it was, so a check enabled beforehand stays on.
        if (checkRotate)
        {
            _isCheckRotate = true;
        }
        // Places the element now, so it does not show at its old position until the next late
        // update.
        SyncPos();
    }
}
