/*
 * Shows one of two child objects for the current state and plays a team sound on switching off.
 * Init indexes the children by position, hides them and calls ToState for the starting state;
 * OnStateChange later goes through the same method. Child 0 serves states of 0 or less, child 1
 * those above.
 */
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A switch: shows the "StateList" child of its on or off state; switching off sounds.</summary>
public class RenderSwitchStation : RenderStation
{
    private const string StateListName = "StateList";
    private const int SwitchSound = 232;

    private readonly Dictionary<int, GameObject> mStateDict = [];
    private GameObject? mCurStateEff;
    private int mCurState;

    public int CurState => mCurState;

    public GameObject? CurStateEff => mCurStateEff;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        mStateDict.Clear();
        if (GetTransform()?.Find(StateListName) is Transform list)
        {
            for (int i = 0; i < list.Children.Count; i++)
            {
                GameObject child = list.Children[i].GameObject;
                child.SetActive(false);
                mStateDict[i] = child;
            }
        }
        ToState(info.switch_ground_table_info?.state ?? 0);
    }

    public override void Reset()
    {
        mStateDict.Clear();
        mCurStateEff = null;
        mCurState = 0;
        base.Reset();
    }

    public void ToState(int state)
    {
        // Must run before mCurState is overwritten, since it compares old with new: 1 to 0 sounds,
        // 0 to 1 does not.
        if (state <= 1 && mCurState > 0)
        {
            BattleAudioMgr.Instance.PlaySound(SwitchSound, AudioRangeType.TargetTeam, (int)mTeam);
        }
        mCurState = state;
        mCurStateEff?.SetActive(false);
        // A missing child yields null, so the old object is hidden and nothing replaces it.
        mCurStateEff = mStateDict.GetValueOrDefault(state > 0 ? 1 : 0);
        mCurStateEff?.SetActive(true);
    }

    public override bool OnStateChange(EntityStateChange change)
    {
        base.OnStateChange(change);
        ToState(change.new_state);
        return true;
    }
}
