/*
 * Keeps a goal pose for the battle camera and eases the transform towards it once per late frame.
 * Init has to run first: it reads the factor, height and pitch, from which SetRotation and
 * UpdateOffset derive the offset between cook and camera. SetFollowTarget then picks the entity
 * and the map bounds; until then Step has nothing to follow. In FollowState Step renews the goal
 * through SetPosition, while the two Lerp methods write a goal of their own. In ShowState Step
 * does nothing, and BattleShowCamMgr drives the same transform.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Render;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Core.Presentation;

/// <summary>What moves the battle camera.</summary>
public enum CameraState
{
    None = 0,
    /// <summary>
    /// Step leaves the transform alone here, so the opening show's tweens can write it without
    /// being pulled back to the follow goal.
    /// </summary>
    ShowState = 1,
    DragState = 2,
    FollowState = 3,
    /// <summary>
    /// Step eases to the goal last set but does not renew it from the followed entity.
    /// </summary>
    LerpToTarget = 4,
}

/// <summary>
/// The battle camera: follows the observed cook from the configured height and pitch inside the map's bounds,
/// easing each late frame and landing once within 0.01; stands aside for the opening show; turns by 180 degrees
/// for a viewer on team B.
/// </summary>
public sealed class BattleCameraMgr : SingletonComponent<BattleCameraMgr>
{
    private const float ArriveDistance = 0.01f;
    /// <summary>
    /// Below this the sine of the pitch counts as zero. That happens at a pitch of 0 degrees, where
    /// dividing by it would put the camera enormously far away.
    /// </summary>
    private const float SmallestDivisor = 0.0001f;

    private float mFollowConfigEulerX;
    private float mFollowFactor;
    private float mFollowHeight;
    /// <summary>
    /// Degrees as last given to SetRotation. The Lerp methods replace only the quaternion, so the
    /// two can differ.
    /// </summary>
    private Vector3 mFollowEuler;
    private Quaternion mFollowQuaternion = Quaternion.Identity;
    private Vector3 mFollowForwardDir = Vector3.UnitZ;
    private Vector3 mCameraTargetPos;
    private bool mHasFlip;
    private int mTargetEntityId;
    private Vector3 mOffset;
    private bool mHasBounding;
    /// <summary>
    /// Bounds on the ground plane: the vector's X holds world x and its Y holds world z.
    /// </summary>
    private Vector2 mMapBoundingMin = new(-100, -100);
    private Vector2 mMapBoundingMax = new(100, 100);
    private int mBattleId;
    private bool mDivisorLogged;

    /// <summary>The battle's main camera, or null outside a battle.</summary>
    public static Camera? BattleMainCamera { get; private set; }

    /// <summary>The battle camera of the loaded scenes, or null outside a battle (never creates one).</summary>
    public static BattleCameraMgr? Current => EngineHost.Current.Scenes.FindObjectOfType<BattleCameraMgr>();

    public CameraState CameraState { get; private set; }

    public bool ArrivalTarget { get; private set; }

    public bool ForceFollow { get; set; }

    public Vector3 Offset => mOffset;

    public int TargetEntityId => mTargetEntityId;

    public bool HasBounding => mHasBounding;

    public Vector2 MapBoundingMin => mMapBoundingMin;

    public Vector2 MapBoundingMax => mMapBoundingMax;

    public void Init(int battleId)
    {
        mBattleId = battleId;
        mHasFlip = false;
        Table table = Table.Instance;
        mFollowFactor = (float)table.GetBattleOptionClientValue(BattleOptionClientType.CameraFollowFactor);
        mFollowHeight = (float)table.GetBattleOptionClientValue(BattleOptionClientType.CameraFollowHeight);
        mFollowConfigEulerX = (float)table.GetBattleOptionClientValue(BattleOptionClientType.CameraFollowEulerX);
        // Has to come after the reads above, because SetRotation computes the offset from
        // mFollowHeight.
        SetRotation(mFollowConfigEulerX, 0, 0);
        CameraState = CameraState.FollowState;
    }

    /// <summary>
    /// Takes degrees and turns the transform at once, without easing. The offset depends on the
    /// view direction, so it is recomputed here; a yaw of 180 moves the camera to the other side of
    /// the cook.
    /// </summary>
    public void SetRotation(float eulerX, float eulerY, float eulerZ)
    {
        mFollowEuler = new Vector3(eulerX, eulerY, eulerZ);
        mFollowQuaternion = EulerAngles.ToQuaternion(mFollowEuler);
        mFollowForwardDir = Vector3.Transform(Vector3.UnitZ, mFollowQuaternion);
        Transform.Rotation = mFollowQuaternion;
        UpdateOffset();
    }

    /// <summary>The camera's place against the focus: the follow height up and back along the view direction.</summary>
    public void UpdateOffset()
    {
        // This is the sine of the pitch, written as cos(90 - pitch) in radians. Dividing the
        // height by it gives the distance along the view line: at pitch 30 and height 10 the
        // divisor is 0.5 and the distance 20, which puts the camera 10 up and about 17.3 back.
        float divisor = MathF.Cos(1.5707964f + mFollowEuler.X / -180f * 3.1415927f);
        if (MathF.Abs(divisor) < SmallestDivisor)
        {
            if (!mDivisorLogged)
            {
                SLogger.ErrorFormat("camera follow pitch (battle option {0}) {1} gives no height; the camera looks level",
                    (int)BattleOptionClientType.CameraFollowEulerX, mFollowEuler.X);
                mDivisorLogged = true;
            }
            // With a level view the offset becomes the follow height straight back, with no rise.
            divisor = 1;
        }
        mOffset = -mFollowForwardDir * mFollowHeight / divisor;
    }

    public void SetFollowTarget(int eid)
    {
        mTargetEntityId = eid;
        InitCameraBound();
    }

    /// <summary>
    /// Sets the goal, not the transform, unless immediate is true. Calls for an entity other than
    /// the followed one are ignored, so callers may report positions without checking who is
    /// observed.
    /// </summary>
    public void SetPosition(int eid, Vector3 focusTargetPos, bool immediate)
    {
        if (eid != mTargetEntityId)
        {
            return;
        }
        mCameraTargetPos = focusTargetPos + mOffset;
        // The bounds limit the camera's own place, offset included, not the cook's. Height is
        // never clamped.
        if (mHasBounding)
        {
            mCameraTargetPos.X = Math.Clamp(mCameraTargetPos.X, mMapBoundingMin.X, mMapBoundingMax.X);
            mCameraTargetPos.Z = Math.Clamp(mCameraTargetPos.Z, mMapBoundingMin.Y, mMapBoundingMax.Y);
        }
        ArrivalTarget = false;
        if (immediate)
        {
            Transform.Position = mCameraTargetPos;
            ArrivalTarget = true;
        }
    }

    public void InitCameraBound()
    {
        // The bounds are listed per team: entry 0 for a viewer on team A, entry 1 for any other. A
        // missing map, entry or corner falls through to no bounds.
        int index = BattleSystem.Instance.LookTeamFlag == (int)TeamFlag.TeamA ? 0 : 1;
        if (Table.Instance.GetMapDataByLevelId(mBattleId) is { } map && index < map.map_boundings.Count
            && map.map_boundings[index] is { pos_min: { } min, pos_max: { } max })
        {
            // Table positions are in tenths of a unit, so 125 becomes 12.5.
            SetMapBoundingData(new Vector2(min.x / 10f, min.z / 10f), new Vector2(max.x / 10f, max.z / 10f));
        }
        else
        {
            ResetBoundingData();
        }
    }

    public void SetMapBoundingData(Vector2 min, Vector2 max)
    {
        // Sorting each axis lets callers pass the corners in either order; Math.Clamp in
        // SetPosition throws when a minimum exceeds its maximum.
        mMapBoundingMin = Vector2.Min(min, max);
        mMapBoundingMax = Vector2.Max(min, max);
        mHasBounding = true;
    }

    public void ResetBoundingData()
    {
        mMapBoundingMin = new Vector2(-100, -100);
        mMapBoundingMax = new Vector2(100, 100);
        mHasBounding = false;
    }

    public void ChangeState(CameraState state) => CameraState = state;

    /// <summary>
    /// Leaves the state as it is. In FollowState with a target, the next Step overwrites this
    /// position with the follow goal, though the rotation stays.
    /// </summary>
    public void LerpToCustomPosition(Transform targetPoint)
    {
        mCameraTargetPos = targetPoint.Position;
        mFollowQuaternion = targetPoint.Rotation;
        ArrivalTarget = false;
    }

    public void LerpToTargetPosAndRotate(Vector3 targetPos, Vector3 targetAngle)
    {
        CameraState = CameraState.LerpToTarget;
        mCameraTargetPos = targetPos;
        mFollowQuaternion = EulerAngles.ToQuaternion(targetAngle);
        ArrivalTarget = false;
    }

    public void ResetCameraMoveToTarget()
    {
        CameraState = CameraState.FollowState;
        mFollowQuaternion = EulerAngles.ToQuaternion(new Vector3(mFollowConfigEulerX, 0, 0));
        mTargetEntityId = BattleSystem.Instance.LookEid;
        InitCameraBound();
    }

    /// <summary>Turns the follow yaw to 180 once per battle for a viewer on team B.</summary>
    public void FlipCamera()
    {
        // The flag makes repeated calls harmless: the show may flip at its ready stage and End
        // calls this again. Init and Release clear it for the next battle.
        if (mHasFlip || BattleSystem.Instance.LookTeamFlag != (int)TeamFlag.TeamB)
        {
            return;
        }
        mHasFlip = true;
        SetRotation(mFollowConfigEulerX, 180, 0);
    }

    /// <summary>Turns the scene's main light by another 180 degrees for a viewer on team B.</summary>
    public void FlipLight()
    {
        if (BattleSystem.Instance.LookTeamFlag == (int)TeamFlag.TeamB)
        {
            CookCustomLightSetting.SetRotation(180);
        }
    }

    /// <summary>The vector turned about the world up axis by the camera's current yaw.</summary>

    public Vector3 CalcuCameraSpaceVector(Vector3 input) =>
        Vector3.Transform(input, Quaternion.CreateFromAxisAngle(Vector3.UnitY, GetEulerAngleY() * MathF.PI / 180f));

    public float GetEulerAngleX() => EulerAngles.FromQuaternion(Transform.Rotation).X;

    public float GetEulerAngleY() => EulerAngles.FromQuaternion(Transform.Rotation).Y;

    public Vector3 GetForward() => Vector3.Transform(Vector3.UnitZ, Transform.Rotation);

    public Vector3 GetPosition() => Transform.Position;

    public Vector3 GetRotation() => EulerAngles.FromQuaternion(Transform.Rotation);

    /// <summary>
    /// The goal position, which the eased transform may not have reached yet; GetPosition gives the
    /// current one.
    /// </summary>
    public Vector3 GetLogicPosition() => mCameraTargetPos;

    public Vector3 GetLogicRotation() => mFollowEuler;

    public void Release()
    {
        mHasFlip = false;
        mTargetEntityId = 0;
        mOffset = Vector3.Zero;
    }

    public override void Clear()
    {
    }

    public void Enable()
    {
    }

    public void Disable()
    {
    }

    protected override void Awake()
    {
        Camera camera = GameObject.GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();
        camera.GameObject.Tag = Camera.MainCameraTag;
        camera.FieldOfView = 45f;
        // The battle camera carries the bloom; a scene's bloom setting switches it on.
        if (camera.GameObject.GetComponent<Render.PostEffects.CustomBloom>() is null)
        {
            camera.GameObject.AddComponent<Render.PostEffects.CustomBloom>();
        }
        BattleMainCamera = camera;
    }

    protected override void OnDestroy()
    {
        // The static is cleared only if it still points at this object's camera, so destroying an
        // older instance does not take away a newer one's camera.
        if (ReferenceEquals(BattleMainCamera?.GameObject, GameObject))
        {
            BattleMainCamera = null;
        }
        base.OnDestroy();
    }

    protected override void LateUpdate() => Step(EngineHost.Current.Time.DeltaTime);

    /// <summary>One late frame of the camera with the frame time in seconds.</summary>
    public void Step(float deltaTime)
    {
        if (CameraState is not (CameraState.FollowState or CameraState.LerpToTarget))
        {
            return;
        }
        if (CameraState == CameraState.FollowState)
        {
            if (mTargetEntityId == 0)
            {
                // Returning here leaves ForceFollow set, so the snap waits until there is a
                // target.
                return;
            }
            // SetPosition resets ArrivalTarget, so while following it is decided anew each frame
            // by the distance check below.
            SetPosition(mTargetEntityId, FocusOf(RenderEntityMgr.Instance.GetRender(mTargetEntityId)), ForceFollow);
        }
        if (ForceFollow)
        {
            Transform.Position = mCameraTargetPos;
            Transform.Rotation = mFollowQuaternion;
            ForceFollow = false;
        }
        else
        {
            // The share of the remaining way covered this frame: a factor of 5 at 0.02 s gives
            // 0.1. The clamp stops a long frame from overshooting the goal.
            float t = Math.Clamp(deltaTime * mFollowFactor, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, mCameraTargetPos, t);
            if (Transform.Rotation != mFollowQuaternion)
            {
                Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, mFollowQuaternion, t));
            }
        }
        // Only the position decides arrival; the rotation may still be turning.
        Vector3 d = Vector3.Abs(Transform.Position - mCameraTargetPos);
        if (d.X < ArriveDistance && d.Y < ArriveDistance && d.Z < ArriveDistance)
        {
            Transform.Position = mCameraTargetPos;
            ArrivalTarget = true;
        }
    }

    /// <summary>
    /// Follows a player's ghost, when there is one, instead of the player in ghost state. Without a
    /// view the focus is the world origin.
    /// </summary>
    private static Vector3 FocusOf(RenderEntity? view)
    {
        if (view is RenderPlayer { InGhostState: true } player && player.Ghost is { } ghost)
        {
            view = ghost;
        }
        return view?.Position ?? Vector3.Zero;
    }
}
