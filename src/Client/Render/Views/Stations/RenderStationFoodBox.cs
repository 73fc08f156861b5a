/*
 * Shows an ingredient box with a lid, a preview model and a floating icon bubble. A take goes
 * through OnTakeFoodFromFoodBox, which triggers the lid and builds the preview; Update counts down
 * until the lid may be triggered again and keeps the bubble turned to the camera. PutContent and
 * TakeContent show and hide the bubble, which is fetched from its pool on first need and then
 * reused. Release returns the preview and bubble to their pools, so it must run before Reset,
 * which merely drops the references.
 */
using System.Numerics;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Tween;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>
/// A food box: its lid opens on a take (at most once a second), a preview of its ingredient lies inside after the
/// first take, and a bubble with the ingredient's icon floats while something lies on the box.
/// </summary>
public class RenderStationFoodBox : RenderStation
{
    public const float FoodBoxOpenTime = 1.0f;
    public static readonly int OpenTrigger = AnimatorUtil.StringToHash("Open");

    private const int TakeSound = 94;
    private const int BubbleRes = 10022022;
    private const string BubbleIconPath = "_img_icon";

    private bool mNotShowFoodBoxIcon;
    private float mCurrWaitTine;
    private RenderModel? mFoodRenderEntity;
    private GameObject? mFoodBoxBubble;

    /// <summary>The box's ingredient.</summary>
    public int ElementId { get; set; }

    public int ElementImgResId { get; private set; }

    public bool Open { get; private set; }

    public RenderModel? FoodPreview => mFoodRenderEntity;

    public GameObject? Bubble => mFoodBoxBubble;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        // Without box info the element is 0 and the icon stays allowed; an element with no table
        // row gets image id 0.
        ElementId = info.food_box_info?.element_id ?? 0;
        mNotShowFoodBoxIcon = info.food_box_info?.not_show_foodbox_icon ?? false;
        ElementImgResId = Table.Instance.GetElementProp(ElementId)?.icon ?? 0;
        base.Init(eid, info, team);
    }

    public virtual void OnTakeFoodFromFoodBox(int elementId, int trigger)
    {
        // Open blocks the trigger while the lid is still moving, but not the sound. Takes at 0,
        // 0.4 and 1.2 seconds play three sounds and open the lid twice.
        if (!Open)
        {
            GetEntityModel()?.SetTrigger(OpenTrigger);
            Open = true;
        }
        OnPlayTakeFoodSound(trigger);
        // The preview is built once and kept until Release, so the first element with a food row
        // decides the model. If the lookup fails, the next take tries again.
        if (mFoodRenderEntity is null && Table.Instance.GetAnyFoodProp((ulong)elementId) is FoodProp food)
        {
            mFoodRenderEntity = GameClassPoolMgr.Instance.Get<RenderModel>();
            mFoodRenderEntity.InitByResId(food.model_path, 0);
            mFoodRenderEntity.SetParent(GetTransform(BonesMountType.InnerPoint) ?? GetTransform(), false);
            mFoodRenderEntity.SetScale(0.7f);
        }
    }

    public virtual void OnPlayTakeFoodSound(int trigger) => BattleAudioMgr.Instance.PlaySound(TakeSound, AudioRangeType.Target, trigger);

    public override void Update()
    {
        base.Update();
        if (Open)
        {
            mCurrWaitTine += EngineHost.Current.Time.DeltaTime;
            // Only the flag is cleared and no closing trigger is sent. The timer returns to zero
            // so that the next opening gets its full wait.
            if (mCurrWaitTine > FoodBoxOpenTime)
            {
                Open = false;
                mCurrWaitTine = 0;
            }
        }
        UpdateFoodBoxIconRotation();
    }

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        ShowFoodBoxFollowIcon();
    }

    public override void TakeContent(RenderEntity content, int trigger)
    {
        base.TakeContent(content, trigger);
        HideFoodBoxFollowIcon();
    }

    public void ShowFoodBoxFollowIcon()
    {
        if (mNotShowFoodBoxIcon)
        {
            return;
        }
        if (mFoodBoxBubble is null)
        {
            // If the pool yields nothing the field stays null, and the next put tries again.
            mFoodBoxBubble = TemplatePoolMgr.Instance.Get(BubbleRes, null);
            if (mFoodBoxBubble is null)
            {
                return;
            }
            mFoodBoxBubble.Transform.SetParent(GetTransform(BonesMountType.AttachPoint) ?? GetTransform(), false);
            // The parent has to be set first, because FaceCamera places the bubble relative to it.
            FaceCamera(-0.5f);
            Transform? holder = mFoodBoxBubble.Transform.Children.Count > 0 ? mFoodBoxBubble.Transform.Children[0] : null;
            // The icon is searched under the bubble's first child. If the child, node or image is
            // missing, the bubble still appears, only without the ingredient's sprite.
            if (holder?.Find(BubbleIconPath)?.GetComponent<Image>() is Image icon)
            {
                icon.Sprite = ResMgr.Instance.LoadSprite(ElementImgResId);
            }
        }
        mFoodBoxBubble.SetActive(true);
    }

    public void UpdateFoodBoxIconRotation()
    {
        if (mNotShowFoodBoxIcon || mFoodBoxBubble is null)
        {
            return;
        }
        Camera? camera = Camera.Main;
        // The offset pulls the bubble toward the viewer: a camera looking along positive z gives
        // -0.5, while one looking the other way, or no camera, gives 0.5.
        FaceCamera(camera is not null && camera.Transform.Forward.Z > 0 ? -0.5f : 0.5f);
    }

    public void HideFoodBoxFollowIcon()
    {
        if (!mNotShowFoodBoxIcon)
        {
            mFoodBoxBubble?.SetActive(false);
        }
    }

    // Upright toward the camera, then off the box along world z.
    private void FaceCamera(float zOffset)
    {
        if (mFoodBoxBubble is null)
        {
            return;
        }
        Vector3 angles = Camera.Main is Camera camera ? EulerAngles.FromQuaternion(camera.Transform.Rotation) : Vector3.Zero;
        Transform bubble = mFoodBoxBubble.Transform;
        // Only pitch and yaw follow the camera; roll stays 0. A camera at pitch 60 and yaw 180
        // gives -30, 180, 0, and without a camera the pitch is -90.
        bubble.Rotation = EulerAngles.ToQuaternion(new Vector3(angles.X - 90, angles.Y, 0));
        // The position is zeroed before the offset is added; otherwise the bubble would drift by
        // half a unit on each frame's call.
        bubble.LocalPosition = Vector3.Zero;
        bubble.Position += new Vector3(0, 0, zOffset);
    }

    public override void Release()
    {
        base.Release();
        if (mFoodRenderEntity is not null)
        {
            // The model is released before it returns to the pool, and the field is cleared so
            // that a later take builds a new preview.
            mFoodRenderEntity.Release();
            GameClassPoolMgr.Instance.Return(mFoodRenderEntity);
            mFoodRenderEntity = null;
        }
        if (mFoodBoxBubble is not null)
        {
            TemplatePoolMgr.Instance.Return(mFoodBoxBubble);
            mFoodBoxBubble = null;
        }
        mCurrWaitTine = 0;
        ElementId = 0;
        ElementImgResId = 0;
        mNotShowFoodBoxIcon = false;
    }

    public override void Reset()
    {
        base.Reset();
        mFoodRenderEntity = null;
        mFoodBoxBubble = null;
        Open = false;
    }
}
