/*
 * Drives one shared spline mover, whose transform is the camera rig, between fixed lobby views.
 * Start records the rig's pose and the light presets, so it must come before anything that calls
 * Reset. Each animated move goes through Run, which blocks UI input, prepares the scene, loads the
 * path and registers callbacks; the callback at the run's far end detaches the path, settles the
 * scene and gives input back. The direct methods jump to the same poses without a run and leave
 * input alone. Enabling and disabling hand this object, or null, to the scripts' hook.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lua;
using Brigade.Client.Render;
using Brigade.Common.Conversions;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Core.Lobby;

/// <summary>
/// The lobby's camera rig: runs it along the start, gacha, match and match-hero paths with fixed durations and
/// easings, with the UI input off from a run's start to its end; hides and shows scenery, turns the player light to
/// its presets, moves the two team-mate slots for the match-hero view and plays the dog's touch animation.
/// </summary>
public sealed class GameMainMono : Behaviour
{
    /// <summary>
    /// Filled in Start. A type without an entry leaves the light's rotation as it is.
    /// </summary>
    private readonly Dictionary<MainPlayerLightType, Vector3> mPlayerLightSettingDic = [];
    private CookCustomLightSetting? mCookCustomLightSetting;
    private Vector3 mStartPos;
    private Vector3 mStartRot;

    public SplineMove? splineObj { get; set; }

    public SplinePath? startPath { get; set; }

    public SplinePath? gachaPath { get; set; }

    public SplinePath? matchPath { get; set; }

    public SplinePath? matchHeroPath { get; set; }

    public Transform? mainHeroGrid { get; set; }

    public Transform? heroViewHeroGrid { get; set; }

    public Transform? gachaTransform { get; set; }

    /// <summary>
    /// Goal pose of the first slot; the object that moves there is matchStartHeroGrid1.
    /// </summary>
    public Transform? matchHeroGrid1 { get; set; }

    public Transform? matchHeroGrid2 { get; set; }

    public Transform? matchStartHeroGrid1 { get; set; }

    public Transform? matchStartHeroGrid2 { get; set; }

    public Transform? startTransform { get; set; }

    public Transform? heroViewCameraPoint { get; set; }

    public Transform? playerLight { get; set; }

    public Animator? dogAnim { get; set; }

    public GameObject[] matchHideObj { get; set; } = [];

    public GameObject[] heroHideObj { get; set; } = [];

    public PlayerLightSetting[] playerLightSetting { get; set; } = [];

    public Camera? moveCamera { get; set; }

    protected override void OnEnable() => LuaMgr.Instance.SetGameMainMono(this);

    protected override void OnDisable() => LuaMgr.Instance.SetGameMainMono(null);

    /// <summary>
    /// The caller's action hangs on way point 0, where a forward run begins, so it does not wait
    /// for the camera to arrive; the work at the last way point does.
    /// </summary>
    public void SetStartMovePathAndRun(Action? endAction)
    {
        Run(Reset, startPath!, false, 0.5f, Ease.OutCirc, (0, endAction), (SplineMove.LastWayPoint, () =>
        {
            Mover.RemovePath();
            SetCameraToStartEnd();
            Show(startTransform, false);
            SetUIInput(true);
        }));
    }

    /// <summary>
    /// A reversed run ends at way point 0, so its closing work is registered there. Reset then puts
    /// the rig on the recorded pose exactly, whatever point the path ended on.
    /// </summary>
    public void ReverseStartMovePathAndRun() => Run(null, startPath!, true, 0.5f, Ease.OutCirc, (0, () =>
    {
        Mover.RemovePath();
        Reset();
        Show(startTransform, true);
        SetUIInput(true);
    }));

    public void SetGachaMovePathAndRun(Action? endAction) =>
        Run(Reset, gachaPath!, false, 1f, Ease.InCirc, (SplineMove.LastWayPoint, () => Close(endAction)));

    public void ReverseGachaMovePathAndRun() => Run(null, gachaPath!, true, 1f, Ease.InCirc, (0, () =>
    {
        Mover.RemovePath();
        Reset();
        SetUIInput(true);
    }));

    /// <summary>
    /// Scenery is hidden before the camera moves, but the light turns to its match preset only on
    /// arrival. There is no Reset here, unlike the start and gacha runs.
    /// </summary>
    public void SetMatchMovePathAndRun(Action? endAction) =>
        Run(() => NeedHideMatchObj(true), matchPath!, false, 1f, Ease.InOutSine, (SplineMove.LastWayPoint, () =>
        {
            endAction?.Invoke();
            Mover.RemovePath();
            SetPlayerLight(MainPlayerLightType.Match);
            SetUIInput(true);
        }));

    /// <summary>
    /// Takes half the forward run's time and ends at the last way point of the start path, not at
    /// the recorded start pose.
    /// </summary>
    public void ReverseMatchMovePathAndRun() => Run(null, matchPath!, true, 0.5f, Ease.InOutSine, (0, () =>
    {
        Mover.RemovePath();
        NeedHideMatchObj(false);
        SetCameraToStartEnd();
        SetUIInput(true);
    }));

    /// <summary>
    /// The slot tweens last 1 second, the same as this run, so slots and camera are timed to arrive
    /// together.
    /// </summary>
    public void SetMatchHeroMovePathAndRun(Action? endAction) =>
        Run(MoveHeroSlots, matchHeroPath!, false, 1f, Ease.InOutSine, (SplineMove.LastWayPoint, () => Close(endAction)));

    /// <summary>The rig back at its start place, light preset <see cref="MainPlayerLightType.Normal"/>.</summary>
    public void Reset()
    {
        Place(mStartPos, mStartRot);
        SetPlayerLight(MainPlayerLightType.Normal);
    }

    public void SetCameraToHeroViewPoint() => PlaceAt(heroViewCameraPoint);

    /// <summary>
    /// Without a path the rig stays put; a path that is set needs at least one way point, or the
    /// index throws.
    /// </summary>
    public void SetCameraToStartEnd() => PlaceAt(startPath?.WayPoints[^1]);

    public void SetCameraToMatchEnd() => PlaceAt(matchPath?.WayPoints[^1]);

    /// <summary>
    /// The light changes even when no path is set and the rig therefore does not move.
    /// </summary>
    public void SetCameraToMatchHeroStart()
    {
        PlaceAt(matchHeroPath?.WayPoints[0]);
        SetPlayerLight(MainPlayerLightType.MatchHero);
    }

    public void SetPlayerLight(MainPlayerLightType type)
    {
        // The component found in Start only serves as a check that there is a light to turn; the
        // rotation itself goes through a static call.
        if (mCookCustomLightSetting is not null && mPlayerLightSettingDic.TryGetValue(type, out Vector3 angles))
        {
            CookCustomLightSetting.SetRotation(angles);
        }
    }

    public void NeedHideMatchObj(bool need) => ShowAll(matchHideObj, !need);

    public void NeedHideHeroObj(bool need) => ShowAll(heroHideObj, !need);

    /// <summary>
    /// Gives at once the state that a start run followed by a match run ends in.
    /// </summary>
    public void DirectGoMatchEnd()
    {
        SetCameraToMatchEnd();
        Show(startTransform, false);
        SetPlayerLight(MainPlayerLightType.Match);
        NeedHideMatchObj(true);
    }

    public void DirectBackMatchEnd()
    {
        Reset();
        Show(startTransform, true);
        NeedHideMatchObj(false);
    }

    public void PlayDogAnim()
    {
        dogAnim?.Play(AnimatorUtil.StringToHash("doggy_touch"));
    }

    protected override void Start()
    {
        Transform rig = Mover.Transform;
        mStartPos = rig.Position;
        mStartRot = EulerAngles.FromQuaternion(rig.Rotation);
        foreach (PlayerLightSetting setting in playerLightSetting)
        {
            // Indexer assignment lets a later entry for the same light type replace an earlier one
            // instead of throwing.
            mPlayerLightSettingDic[setting.lightType] = setting.anglePos;
        }
        mCookCustomLightSetting = playerLight?.GameObject.GetComponent<CookCustomLightSetting>();
    }

    private SplineMove Mover => splineObj ?? throw new InvalidOperationException("the lobby has no camera mover");

    // Input off, preparation, the mover set up and started, then the run's callbacks.
    private void Run(Action? prepare, SplinePath path, bool reverse, float duration, Ease ease, params (int WayPoint, Action? Callback)[] callbacks)
    {
        // Input stays off until a callback turns it on, so each caller must register one that
        // does.
        SetUIInput(false);
        prepare?.Invoke();
        SplineMove mover = Mover;
        mover.Duration = duration;
        mover.Ease = ease;
        mover.Reverse = reverse;
        mover.SetPath(path);
        // The mover is reused, so the last run's listeners must go before new ones are added, or
        // they would fire in this run too.
        mover.ClearEvents();
        foreach ((int wayPoint, Action? callback) in callbacks)
        {
            // Only the start run passes the caller's action in directly, so a null one is skipped
            // here.
            if (callback is not null)
            {
                mover.AddEventListener(wayPoint, callback);
            }
        }
    }

    private void Close(Action? endAction)
    {
        // The caller's action runs while the path is still attached and input is still off.
        endAction?.Invoke();
        Mover.RemovePath();
        SetUIInput(true);
    }

    private void MoveHeroSlots()
    {
        MoveSlot(matchStartHeroGrid1, matchHeroGrid1);
        MoveSlot(matchStartHeroGrid2, matchHeroGrid2);
    }

    private static void MoveSlot(Transform? slot, Transform? target)
    {
        if (slot is null || target is null)
        {
            return;
        }
        // Position is matched in world space but scale in local space, so the scales agree on
        // screen only if both parents are scaled alike.
        TweenUtil.PosMoveToTarget(slot, 1f, target.Position, null, false);
        TweenUtil.ScaleToTarget(slot, 1f, target.LocalScale, null, false);
    }

    private void PlaceAt(Transform? point)
    {
        if (point is not null)
        {
            Place(point.Position, EulerAngles.FromQuaternion(point.Rotation));
        }
    }

    private void Place(Vector3 position, Vector3 euler)
    {
        Transform rig = Mover.Transform;
        rig.Position = position;
        rig.Rotation = EulerAngles.ToQuaternion(euler);
    }

    /// <summary>
    /// A plain switch, not a count: one call with true restores input however often it was turned
    /// off.
    /// </summary>
    private static void SetUIInput(bool on) => EventMgr.Instance.EventSystemEnable = on;

    private static void Show(Transform? root, bool active) => root?.GameObject.SetActive(active);

    private static void ShowAll(GameObject[] objects, bool active)
    {
        foreach (GameObject obj in objects)
        {
            obj.SetActive(active);
        }
    }
}
