/*
 * Shows one child of the item's "StateList" node according to the item's state. Init maps the
 * children by index and applies the first state; OnStateChange sends later states through the same
 * ToState, which depends on that map and on the previous state in mCurState.
 */
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Items;

/// <summary>A trigger plane: shows state object 1 while its state is above 0, else object 0.</summary>
public class RenderTriggerPlane : RenderItem
{
    public const int StateOffSound = 233;

    private readonly Dictionary<int, GameObject> mStateDict = [];
    private GameObject? mCurStateEff;
    private int mCurState;

    public GameObject? CurrentStateObject => mCurStateEff;

    public override void Init(int eid, ItemInfo itemInfo, TeamFlag team)
    {
        base.Init(eid, itemInfo, team);
        mStateDict.Clear();
        Transform? root = GetTransform();
        Transform? list = root is { Children.Count: > 0 } ? root.Children[0].Find("StateList") : null;
        if (list is null)
        {
            return;
        }
        for (int i = 0; i < list.Children.Count; i++)
        {
            GameObject state = list.Children[i].GameObject;
            // Hides each child first, so that ToState leaves only the chosen one visible.
            state.SetActive(false);
            mStateDict[i] = state;
        }
        ToState(itemInfo.state);
    }

    public void ToState(int state)
    {
        // Must run before mCurState is overwritten, as it compares old with new: going from 1 to 0
        // plays the sound, going from 0 to 1 does not.
        if (state <= 1 && mCurState >= 1)
        {
            BattleAudioMgr.Instance.PlaySound(StateOffSound, AudioRangeType.TargetTeam, (int)mTeam);
        }
        mCurState = state;
        mCurStateEff?.SetActive(false);
        mCurStateEff = null;
        if (mStateDict.TryGetValue(state > 0 ? 1 : 0, out GameObject? shown))
        {
            shown.SetActive(true);
            mCurStateEff = shown;
        }
    }

    public override bool OnStateChange(EntityStateChange entityStateChange)
    {
        ToState(entityStateChange.new_state);
        return true;
    }

    public override void Reset()
    {
        mStateDict.Clear();
        mCurStateEff = null;
        mCurState = 0;
        base.Reset();
    }
}
