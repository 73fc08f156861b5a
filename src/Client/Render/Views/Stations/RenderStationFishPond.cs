/*
 * Shows a station that two players work together. OnStateChange stores the new state, plays that
 * state's sounds, triggers and effects, and then raises or clears the partner icon from how many
 * of the two places are taken. Update moves the slider during Working and PushFish, using a timer
 * that Working sets to zero and a length that Init reads from the table. lookPlayerPut outlives
 * single state changes, so repeated Waiting messages do not repeat the ready sound. Init must run
 * again after Reset, because a zero length keeps the slider still.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Registry;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A fish pond pulled by two: the call for a partner, the pull slider, the net animation and sounds.</summary>
public class RenderStationFishPond : RenderStation
{
    private static readonly int sPullNet = AnimatorUtil.StringToHash("pullnet");
    private const int DefaultTip = 59;
    private const int PullSound = 38;
    private const int PushFishSound = 228;
    private const int ReadySound = 226;
    private const int LeaveSound = 227;

    private FishPondState mCurState;
    private float mDurationTime;
    private float mPushTime;
    private int mStationTipId = DefaultTip;
    private bool lookPlayerPut;

    public FishPondState CurState => mCurState;

    public int StationTipId => mStationTipId;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        Table table = Table.Instance;
        // The two table values are scaled by 1000 and added, so one slider run spans both phases:
        // 1500 and 2500 give 4 seconds.
        mPushTime = (float)table.GetBattleOptionClientValue(BattleOptionClientType.FishPondReadyTime) / 1000f
            + (float)table.GetBattleOptionClientValue(BattleOptionClientType.FishPondWorkTime) / 1000f;
        // 101 lies just beyond the 0 to 100 that Update reports; it is sent here and in Done, when
        // no pull is running.
        NotifyProgress(101);
        mStationTipId = DefaultTip;
    }

    public override bool OnStateChange(EntityStateChange change)
    {
        mCurState = (FishPondState)change.new_state;
        FishPondChangedMsg? param = change.fishpond_state_change_param;
        int left = param?.left_player_id ?? 0;
        int right = param?.right_player_id ?? 0;
        // A message without a positive tip id keeps the last tip, which the help icon below still
        // needs.
        if (param is { station_tip_id: > 0 })
        {
            mStationTipId = param.station_tip_id;
        }
        int look = BattleSystem.Instance.LookEid;
        switch (mCurState)
        {
            case FishPondState.Waiting:
                // Both ids can be passed on unchecked, because OnPlayerReady drops an empty place
                // and anyone but the watched player.
                OnPlayerReady(left);
                OnPlayerReady(right);
                break;
            case FishPondState.Working:
                // The timer restarts here and not in PushFish, so the slider runs on across both
                // states.
                mDurationTime = 0;
                NotifyProgress(0);
                BattleAudioMgr.Instance.PlaySound(PullSound, AudioRangeType.TargetTeam, (int)mTeam);
                GetEntityModel()?.SetTrigger(sPullNet);
                SetPlayerPullAnim(left);
                SetPlayerPullAnim(right);
                PlayFx(90000055, BonesMountType.VfxPoint, false, 0);
                PlayFx(90000054, BonesMountType.AttachPoint2, false, 0);
                break;
            case FishPondState.PushFish:
                BattleAudioMgr.Instance.PlaySound(PushFishSound, AudioRangeType.Target, look);
                break;
            case FishPondState.Done:
                NotifyProgress(101);
                break;
        }
        Transform? root = GetTransform();
        // Ids below 1 count as empty places. In Waiting, 7 and 0 raise the icon, while 7 and 9
        // clear it; outside Waiting a single player leaves the icon as it is.
        if (left < 1 && right < 1)
        {
            if (lookPlayerPut)
            {
                lookPlayerPut = false;
                BattleAudioMgr.Instance.PlaySound(LeaveSound, AudioRangeType.Target, look);
            }
            GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearHelpIcon, root);
        }
        else if (left > 0 && right > 0)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.ClearHelpIcon, root);
        }
        else if (mCurState == FishPondState.Waiting)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.CreateHelpIcon, mStationTipId, root, true);
        }
        return true;
    }

    public void OnPlayerReady(int playerId)
    {
        RenderPlayer? look = RenderEntityMgr.Instance.GetLookPlayer();
        if (look is null || playerId < 1 || look.Id != playerId)
        {
            return;
        }
        // The flag limits the sound to the first call, while the event below goes out on each
        // matching call.
        if (!lookPlayerPut)
        {
            lookPlayerPut = true;
            BattleAudioMgr.Instance.PlaySound(ReadySound, AudioRangeType.Target, playerId);
        }
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemLookPlayerUseStation, (RenderContainer)this);
    }

    /// <summary>Starts the pull of a player who holds the net.</summary>
    public void SetPlayerPullAnim(int playerId)
    {
        // The type test covers a player who is not found as well as one in another state; both are
        // left alone.
        if (RenderEntityMgr.Instance.GetRender<RenderPlayer>(playerId)?.GetCurrentPlayerState() is PlayerFishNetState net)
        {
            net.PlayPullAnim();
        }
    }

    public override void Update()
    {
        base.Update();
        if (mCurState is not (FishPondState.Working or FishPondState.PushFish))
        {
            return;
        }
        mDurationTime += EngineHost.Current.Time.DeltaTime;
        // With a length of 4 seconds, 1 second elapsed reports 25. Past the length nothing is
        // sent, so the last value stands until Done; the test for a positive length prevents a
        // division by zero.
        if (mDurationTime <= mPushTime && mPushTime > 0)
        {
            NotifyProgress(mDurationTime / mPushTime * 100);
        }
    }

    public override void Reset()
    {
        mDurationTime = mPushTime = 0;
        mCurState = FishPondState.None;
        mStationTipId = DefaultTip;
        lookPlayerPut = false;
        base.Reset();
    }
}
