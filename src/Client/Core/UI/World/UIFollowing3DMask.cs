/*
 * Keeps a rectangular gap over a world object by moving this transform to the object's projected
 * place and stretching four pieces around it. SetFocus stores the target, the cameras and the gap
 * size and places everything once; LateUpdate then repeats SyncPos while the target is active.
 * SyncPos does nothing until the target and both cameras are set, but skips a missing piece on its
 * own.
 */
using System.Numerics;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Scripting;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Core.UI.World;

/// <summary>A rectangular hole over a 3D object in a four-piece dark mask (tutorial spotlight).</summary>
public class UIFollowing3DMask : Behaviour
{
    public Transform? _focus;
    public Camera? mUICamera;
    public Camera? mWorldCamera;
    public Vector3 mOffset;
    public Vector3 mFarPlace = new(1000, 1000, 1000);
    public RectTransform? mLeftObj;
    public RectTransform? mRightObj;
    public RectTransform? mBottomObj;
    public RectTransform? mTopObj;
    public Vector2 size;
    public RectTransform? rect;

    public void SetFocus(Transform focus, Camera uiCamera, Vector2 offset, Vector2 holeSize)
    {
        _focus = focus;
        mUICamera = uiCamera;
        mOffset = new Vector3(offset, 0);
        size = holeSize;
        // Overwrites the camera of an earlier SetWorldCamera, so a different one has to be set
        // after SetFocus.
        mWorldCamera = BattleCameraMgr.BattleMainCamera;
        rect = RectTransform.Of(GameObject);
        SyncPos();
    }

    public void SetWorldCamera(Camera worldCamera) => mWorldCamera = worldCamera;

    public void SetGameObj(RectTransform leftObj, RectTransform rightObj, RectTransform bottomObj, RectTransform topObj)
    {
        mLeftObj = leftObj;
        mRightObj = rightObj;
        mBottomObj = bottomObj;
        mTopObj = topObj;
    }

    protected override void LateUpdate()
    {
        if (_focus is null)
        {
            return;
        }
        if (!_focus.GameObject.ActiveInHierarchy)
        {
            // Only this transform moves away; the pieces' sizes are left as they were.
            Transform.LocalPosition = mFarPlace;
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
        Vector3 local = LuaUtil.ProjectToParent(_focus.Position, mWorldCamera, mUICamera, Transform);
        Transform.LocalPosition = new Vector3(local.X + mOffset.X, local.Y + mOffset.Y, 0);
        // Read after the move above, because the anchored position follows from the new local
        // position.
        Vector2 hole = (rect ?? RectTransform.Of(GameObject)).AnchoredPosition;
        Vector2 root = UIMgr.Instance.GetRootRectTransform()?.Rect.Size ?? Vector2.Zero;
        float t = hole.X;
        float u = hole.Y;
        float halfX = size.X / 2;
        float halfY = size.Y / 2;
        // With a 1920x1080 root and a 200x100 hole centred at (500, 400), the left piece is 400
        // wide, the right one starts at 600 and is 1320 wide, the bottom one is 350 tall and the
        // top one 630.
        Place(mLeftObj, null, new Vector2(t - halfX, root.Y));
        Place(mRightObj, new Vector2(t + halfX, 0), new Vector2(root.X - (t + halfX), root.Y));
        Place(mBottomObj, new Vector2(t - halfX, 0), new Vector2(size.X, u - halfY));
        Place(mTopObj, new Vector2(t - halfX, 0), new Vector2(size.X, root.Y - (u + halfY)));
    }

    /// <summary>
    /// A null anchored position changes the size only.
    /// </summary>
    private static void Place(RectTransform? piece, Vector2? anchored, Vector2 pieceSize)
    {
        if (piece is null)
        {
            return;
        }
        if (anchored is Vector2 at)
        {
            piece.AnchoredPosition = at;
        }
        piece.SizeDelta = pieceSize;
    }
}
