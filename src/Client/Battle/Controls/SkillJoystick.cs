/*
 * Shows the charge, cool-down and ready state of a skill and turns presses into casts. OnCreateBtn
 * takes the limits from the skill row; energy events then go through RefreshSkillPoint, which
 * stores the targets that Update eases the bar and the sweep towards. PointerDown casts at once or
 * starts an aimed press, in which Drag steers the observed cook's indicator and PointerUp releases
 * the skill unless InCancel is set. CanCancel, InCancel and InCancelTime carry the cancel gesture
 * between Drag and UpdatePress.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Indicators;
using Brigade.Client.Render.Registry;
using Brigade.Client.Sdk;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.Platform.Engine.UI;
using Brigade.TableStore;

namespace Brigade.Client.Battle.Controls;

/// <summary>
/// The skill button: charge points, the charge bar, the cool-down sweep and the ready state of the observed
/// player's skill; a press casts at once or opens an aiming area that a drag back into the cancel zone cancels.
/// </summary>
public sealed class SkillJoystick : JoystickBase
{
    /// <summary>
    /// With 0 the aiming area opens in the first Update after the press, or earlier if a drag
    /// arrives first.
    /// </summary>
    public const float ShowUiIndicatorTime = 0f;
    /// <summary>
    /// Seconds the finger must rest in the cancel zone before the indicator disappears. A release
    /// inside the zone already cancels before that.
    /// </summary>
    public const float CancelTime = 0.1f;
    /// <summary>
    /// Divisor of the easing, so a smaller value is faster: a 0.02 s frame covers 0.02 / 0.1, a
    /// fifth of the remaining gap.
    /// </summary>
    private const float BarSpeed = 0.1f;
    private const float ChargeFullShowTime = 2f;
    private const int MouseDownRelease = 0;

    public RectTransform? NormalRoot;
    public Image? SkillOnIcon;
    public Image? SkillOffIcon;
    public Image? SkillChargeBar;
    public Text? PointCount;
    public Image? CdProgress;
    public GameObject? CanReleaseEffect;
    public GameObject? ChargeFullEffect_1;
    public ParticleSystem? ChargeEffect;
    public bool inShowChargeEffect;
    public float mShowChargeTime;
    public float PressTime;
    public RectTransform? DragRoot;
    public Image? DragIcon;
    public RectTransform? DragJoystick;
    public RectTransform? CancelArea;
    public bool ShowDragArea;
    /// <summary>
    /// Becomes true once the finger has been dragged outside the cancel zone, so a press that
    /// starts inside it does not cancel itself. It drops to false again when a cancel takes effect,
    /// while InCancel stays true.
    /// </summary>
    public bool CanCancel;
    public bool InCancel;
    public float MoveRadius;
    public float InCancelTime;
    public float mChargeTargetValue;
    public float mChargeCurrValue;
    public int mPointEnergyValue;
    public int mMaxChargeCount;
    /// <summary>
    /// The point count of the last refresh. Comparing it with the new count shows whether a point
    /// was gained or spent, and PointerDown needs it to be at least 1.
    /// </summary>
    public int mSkillHighlightChargePointCount;
    public float mTotalCDValue;
    public float mCurrentCDValue;
    public float mTargetCDValue;
    public int mReleaseType;
    public RES.SkillProp? mCurrSkillProp;
    public float sceneRadius;
    public int skillOpaAllCount = 10;
    public int skillOpaNeedCount;
    private bool mPressed;
    private Vector2 mPressPosition;
    private readonly Action<int, float, float, float, int> mOnAdd;
    private readonly Action<int, float, float, int> mOnTick;
    private readonly Action<int> mOnCreate;

    public SkillJoystick()
    {
        mOnAdd = AddEnergy;
        mOnTick = TickEnergy;
        mOnCreate = OnCreateBtn;
    }

    public bool IsPressed => mPressed;

    public override void BindTemplate()
    {
        base.BindTemplate();
        // Only null fields are looked up, so references assigned beforehand are kept.
        NormalRoot ??= Find<RectTransform>("normal");
        SkillOnIcon ??= Find<Image>("normal/on");
        SkillOffIcon ??= Find<Image>("normal/off");
        SkillChargeBar ??= Find<Image>("normal/charge");
        CdProgress ??= Find<Image>("normal/cd");
        PointCount ??= Find<Text>("normal/count");
        CanReleaseEffect ??= Transform.Find("normal/ready")?.GameObject;
        ChargeFullEffect_1 ??= Transform.Find("normal/charge_full")?.GameObject;
        ChargeEffect ??= Find<ParticleSystem>("normal/charge_effect");
        DragRoot ??= Find<RectTransform>("drag");
        DragIcon ??= Find<Image>("drag/icon");
        DragJoystick ??= Find<RectTransform>("drag/knob");
        CancelArea ??= Find<RectTransform>("drag/cancel");
    }

    public void Init()
    {
        Init(SkillOnIcon?.Transform);
        Table table = Table.Instance;
        SphereRadius = (float)table.GetBattleOptionClientValue(RES.BattleOptionClientType.ShowSkillJoy) / 100f;
        // Half the icon's width, in hundredths: a width of 120 gives a ring radius of 0.6 for
        // CheckSphereCollide.
        sceneRadius = (SkillOnIcon?.RectTransform.Rect.Width ?? 0) / 100f * 0.5f;
        // The option is a share of the ring's rays, and the cast rounds down: 0.55 of 10 rays asks
        // for 5 hits.
        skillOpaNeedCount = (int)((float)table.GetBattleOptionClientValue(RES.BattleOptionClientType.JoyskillRange) * skillOpaAllCount);
        // The button starts closed, not ready and without the point effect.
        DragRoot?.GameObject.SetActive(false);
        SetReady(false);
        ChargeFullEffect_1?.SetActive(false);
        GameEventMgr events = GameEventMgr.Instance;
        events.AddEventListener((int)EEventType.BattleSkillAddEnergy, mOnAdd);
        events.AddEventListener((int)EEventType.BattleSkillTickEnergy, mOnTick);
        events.AddEventListener((int)EEventType.BattleCreateSkill, mOnCreate);
    }

    public override void Release()
    {
        base.Release();
        // An open area is closed through HideDrawArea so that the cook's indicator is hidden along
        // with it; clearing the flags alone would leave it showing.
        if (ShowDragArea)
        {
            HideDrawArea();
        }
        sceneRadius = 0;
        inShowChargeEffect = false;
        mShowChargeTime = 0;
        PressTime = 0;
        ShowDragArea = CanCancel = InCancel = false;
        MoveRadius = InCancelTime = mChargeTargetValue = mChargeCurrValue = 0;
        mPointEnergyValue = mMaxChargeCount = mSkillHighlightChargePointCount = 0;
        mTotalCDValue = mCurrentCDValue = mTargetCDValue = 0;
        mReleaseType = 0;
        mCurrSkillProp = null;
        GameEventMgr events = GameEventMgr.Instance;
        events.RemoveEventListener((int)EEventType.BattleSkillAddEnergy, mOnAdd);
        events.RemoveEventListener((int)EEventType.BattleSkillTickEnergy, mOnTick);
        events.RemoveEventListener((int)EEventType.BattleCreateSkill, mOnCreate);
    }

    /// <summary>Shows the skill of the row: its icons, charge points, cool-down and release type.</summary>
    public void OnCreateBtn(int skillId)
    {
        mCurrSkillProp = Table.Instance.GetSkillProp(skillId);
        // An unknown id leaves the icons and limits of the previous skill in place and only
        // empties mCurrSkillProp.
        if (mCurrSkillProp is not { } row)
        {
            return;
        }
        Sprite? icon = ResMgr.Instance.LoadSprite(row.skill_icon_id);
        SetSprite(SkillOnIcon, icon);
        SetSprite(DragIcon, icon);
        SetSprite(SkillOffIcon, ResMgr.Instance.LoadSprite(row.skill_disable_icon_id));
        mMaxChargeCount = row.max_charge_point;
        mPointEnergyValue = row.point_energy_value;
        mTotalCDValue = row.skill_cd_time;
        mReleaseType = (int)row.skill_release_type;
        // A skill without charge points has no count to show.
        PointCount?.GameObject.SetActive(mMaxChargeCount > 0);
        mCurrentCDValue = mTargetCDValue = 0;
        // Farthest travel of the knob: a cancel zone 60 wide and an icon 40 wide give 60 + 20 =
        // 80.
        MoveRadius = (CancelArea?.Rect.Width ?? 0) + (DragIcon?.RectTransform.Rect.Width ?? 0) * 0.5f;
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    public void AddEnergy(int eid, float cd, float addEnergyValue, float currEnergyValue, int currPoint)
    {
        // Has to be checked before the refresh, which overwrites the stored count. Energy that
        // arrives with all points already full plays no effect.
        if (addEnergyValue > 0 && mSkillHighlightChargePointCount < mMaxChargeCount)
        {
            ChargeEffect?.Play();
        }
        RefreshSkillPoint(eid, cd, currEnergyValue, currPoint);
    }

    public void TickEnergy(int eid, float cd, float currEnergyValue, int currPoint) =>
        RefreshSkillPoint(eid, cd, currEnergyValue, currPoint);

    public void RefreshSkillPoint(int eid, float cd, float currEnergyValue, int currChargePointCount)
    {
        int n = currChargePointCount;
        mTargetCDValue = cd;
        // The bar shows progress towards the next point: 30 of 120 energy gives 0.25. At the
        // maximum count it stays full, and a point value of 0 gives an empty bar instead of a
        // division by zero.
        mChargeTargetValue = n == mMaxChargeCount ? 1f : mPointEnergyValue == 0 ? 0 : currEnergyValue / mPointEnergyValue;
        // An almost empty target is set directly, because the wrapping in Update cannot reach it:
        // from a full bar with target 0, the upward step is 0 + 1 - 1 = 0 and the bar would stay
        // full.
        if (mChargeTargetValue < 0.02f)
        {
            mChargeCurrValue = 0;
        }
        if (PointCount is not null)
        {
            PointCount.Content = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Listeners are told 0 points while a cool-down runs, whatever the real count is.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.PlayerSkillPointChange, eid, cd > 0 ? 0 : n);
        if (n > mSkillHighlightChargePointCount)
        {
            ChargeFullEffect_1?.SetActive(true);
            inShowChargeEffect = true;
            mShowChargeTime = 0;
        }
        // A lower count means a point was spent: the sweep jumps to the full cool-down and Update
        // eases it down to the reported value.
        if (n < mSkillHighlightChargePointCount)
        {
            mCurrentCDValue = mTotalCDValue;
        }
        mSkillHighlightChargePointCount = n;
        bool shown = CanReleaseEffect?.ActiveSelf ?? false;
        // The ready look switches on below 1 and off above 1, so a cool-down of exactly 1 keeps
        // the current look as long as a point is left. Testing what is shown avoids switching the
        // objects on each tick.
        if (cd < 1f && n >= 1 && !shown)
        {
            SetReady(true);
        }
        else if ((cd > 1f || n == 0) && shown)
        {
            SetReady(false);
        }
    }

    /// <summary>
    /// The ready effect and the two icons change together, and RefreshSkillPoint reads the effect's
    /// active flag back as the current state.
    /// </summary>
    private void SetReady(bool ready)
    {
        CanReleaseEffect?.SetActive(ready);
        SkillOffIcon?.GameObject.SetActive(!ready);
        SkillOnIcon?.GameObject.SetActive(ready);
    }

    protected override void Update()
    {
        float dt = FrameTime;
        UpdatePress();
        float t = mChargeTargetValue;
        float c = mChargeCurrValue;
        // Takes the shorter way to the target, directly or up through full. From 0.9 to 0.1 the
        // direct gap is 0.8 but the way over the top is 0.2, so the bar fills up, wraps to 0 and
        // climbs to 0.1. From 0.8 to 0.5 it simply falls back.
        float step = MathF.Abs(t - c) < MathF.Abs(t + 1 - c) ? t - c : t + 1 - c;
        c += dt * step / BarSpeed;
        // The small margin keeps a bar resting at 1 from being wrapped to empty by rounding.
        if (c > 1.001f)
        {
            c = 0;
        }
        mChargeCurrValue = c;
        if (SkillChargeBar is not null)
        {
            SkillChargeBar.FillAmount = c;
        }
        mCurrentCDValue += (mTargetCDValue - mCurrentCDValue) * dt / BarSpeed;
        if (CdProgress is not null)
        {
            // Before a skill is loaded, or with a cool-down time of 0, the sweep stays empty and
            // the division is avoided.
            CdProgress.FillAmount = mTotalCDValue == 0 ? 0 : mCurrentCDValue / mTotalCDValue;
        }
        TryCheckCollideTable();
        if (inShowChargeEffect)
        {
            mShowChargeTime += dt;
            if (mShowChargeTime > ChargeFullShowTime)
            {
                ChargeFullEffect_1?.SetActive(false);
                inShowChargeEffect = false;
                mShowChargeTime = 0;
            }
        }
    }

    private void UpdatePress()
    {
        if (!mPressed)
        {
            return;
        }
        // Time is counted only in frames that do not open the area, and HideDrawArea sets it back
        // to 0.
        if (PressTime >= ShowUiIndicatorTime && !ShowDragArea)
        {
            OpenDragArea();
        }
        else
        {
            PressTime += FrameTime;
        }
        if (CanCancel && InCancel)
        {
            InCancelTime += FrameTime;
            if (InCancelTime > CancelTime)
            {
                // The cancel takes effect: the indicator goes and the device vibrates. InCancel
                // stays true, so a release casts nothing, and clearing CanCancel keeps this from
                // repeating until the finger has left the zone.
                HideIndicator(true);
                InCancelTime = 0;
                CanCancel = false;
            }
        }
    }

    protected override void PointerDown(PointerEventData data)
    {
        // An ignored press leaves mPressed false, and Drag and PointerUp then return at once.
        if (mTargetCDValue > 0 || mSkillHighlightChargePointCount < 1)
        {
            return;
        }
        mPressed = true;
        mPressPosition = data.Position;
        DoCollideTable();
        // An immediate cast goes in the direction the cook faces. Ending the press here means the
        // later release finds mPressed false and cannot cast again.
        if (mReleaseType == MouseDownRelease)
        {
            RenderPredictionMgr.Instance.DoSkillCommand(CookFacing());
            mPressed = false;
        }
        else if (DragRoot is not null)
        {
            DragRoot.AnchoredPosition = ToParentLocal(DragRoot, data.Position);
        }
    }

    protected override void Drag(PointerEventData data)
    {
        if (!mPressed)
        {
            return;
        }
        if (!ShowDragArea)
        {
            OpenDragArea();
        }
        bool inside = CancelArea is not null && UiGeometry.ScreenRect(CancelArea).Contains(data.Position);
        // While cancelling is armed, entering the zone starts the timer in UpdatePress; leaving it
        // in time clears the timer, and the indicator was not hidden.
        if (CanCancel)
        {
            if (inside)
            {
                InCancel = true;
            }
            else if (InCancel)
            {
                InCancel = false;
                InCancelTime = 0;
            }
        }
        else if (!inside)
        {
            // Leaving the zone arms cancelling. If InCancel is still set, a cancel had already
            // taken effect, so the indicator is shown again and aiming goes on.
            CanCancel = true;
            if (InCancel)
            {
                ShowIndicator();
                InCancel = false;
                InCancelTime = 0;
            }
        }
        Vector2 offset = data.Position - mPressPosition;
        // Normalising a zero offset would give NaN, so a finger still on the press point yields a
        // zero direction.
        Vector2 dir = offset == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(offset);
        if (DragJoystick is not null)
        {
            // The knob follows the finger up to MoveRadius: with a radius of 80, an offset of 100
            // stops at 80 in the same direction.
            DragJoystick.AnchoredPosition = dir * MathF.Min(offset.Length(), MoveRadius);
        }
        UpdateIndicator(dir);
    }

    protected override void PointerUp(PointerEventData data)
    {
        if (!mPressed)
        {
            return;
        }
        // InCancel has to be read, and the skill released, before HideDrawArea clears the flag and
        // hides the indicator.
        if (!InCancel && mReleaseType != MouseDownRelease)
        {
            Indicator?.ReleaseSkill();
        }
        mPressed = false;
        DoCollideTable();
        HideDrawArea();
    }

    /// <summary>
    /// Both Drag and UpdatePress may call this for one press; the first call opens the area and
    /// later ones return at once.
    /// </summary>
    public void OpenDragArea()
    {
        if (ShowDragArea)
        {
            return;
        }
        ShowDragArea = true;
        DragRoot?.GameObject.SetActive(true);
        NormalRoot?.GameObject.SetActive(false);
        ShowIndicator();
    }

    public void HideDrawArea()
    {
        ShowDragArea = false;
        DragRoot?.GameObject.SetActive(false);
        NormalRoot?.GameObject.SetActive(true);
        if (DragRoot is not null)
        {
            DragRoot.AnchoredPosition = Vector2.Zero;
        }
        if (DragJoystick is not null)
        {
            DragJoystick.AnchoredPosition = Vector2.Zero;
        }
        PressTime = 0;
        CanCancel = InCancel = false;
        // An ordinary close does not vibrate; only a cancel that takes effect in UpdatePress does.
        HideIndicator(false);
    }

    /// <summary>The observed cook's aiming indicator, when its view has one.</summary>
    private static RenderSkillIndicator? Indicator => RenderEntityMgr.Instance.GetLookPlayer()?.SkillIndicator;

    public void ShowIndicator() => Indicator?.ShowSkillIndicator();

    public void HideIndicator(bool vibrate)
    {
        Indicator?.HideSkillIndicator();
        if (vibrate)
        {
            ToolPlugin.SetDeviceVibrate(20, 30);
        }
    }

    public void UpdateIndicator(Vector2 dir)
    {
        // The drag's screen y is used as depth (z), so that turning the vector with the camera
        // makes dragging up aim away from the viewer; x and z of the result form the ground
        // direction.
        Vector3 c = BattleCameraMgr.Instance.CalcuCameraSpaceVector(new Vector3(dir.X, 0, dir.Y));
        Indicator?.UpdateSkillIndicatorDir(new Vector2(c.X, c.Z));
    }

    /// <summary>The observed cook's facing (x, z): its model's forward.</summary>
    private static Vector2 CookFacing()
    {
        // Without an observed cook the identity rotation gives the facing (0, 1).
        Quaternion rotation = RenderEntityMgr.Instance.GetLookPlayer()?.ModelRotation ?? Quaternion.Identity;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Vector2(forward.X, forward.Z);
    }

    /// <summary>The floor under the point must be a table, and enough rays of a ring around it must hit tables too.</summary>
    public override bool CheckSphereCollide(Vector2 screenPos)
    {
        if (FloorPoint(screenPos) is not ({ } g, float d) || !HitsTable(g, d))
        {
            return false;
        }
        int hits = 0;
        for (int i = 0; i < skillOpaAllCount; i++)
        {
            // The rays are spread evenly over the circle: with 10 of them, i = 1 lies at 36
            // degrees.
            float a = i * 2 * MathF.PI / skillOpaAllCount;
            // Stops as soon as enough rays have hit: with 5 needed, the fifth hit returns true.
            // With 0 or 1 needed, one ring hit is still required besides the centre.
            if (HitsTable(g + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * sceneRadius, d) &&
                (++hits >= skillOpaNeedCount || skillOpaNeedCount <= 1))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Casts straight down from height d above the point over a length of d, so the ray ends at
    /// height 0 and only colliders in TableMask count.
    /// </summary>
    private static bool HitsTable(Vector3 g, float d) =>
        Physics.Raycast(new Ray(new Vector3(g.X, d, g.Z), -Vector3.UnitY), out _, d, TableMask);
}
