/*
 * Keeps a chopping board's tools in step with its contents and work. Init caches the tool objects,
 * PutContent and TakeContent swap knife and spare knife, and ChangeWorkingState hides the tool in
 * use and shifts the contents. OnStateChange stores the cooking action that ChangeWorkingState
 * reads, so the action must arrive before work starts for the right tool to disappear.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>A chopping board: its knife, spare knife and rolling pin follow what lies on it and the work done.</summary>
public class RenderStationChoppingBoard : RenderStation
{
    private GameObject? mKnifeObject;
    private GameObject? mKnifeStandbyObj;
    private GameObject? mRollingPinObj;

    /// <summary>
    /// Holds the last new_state cast to the enum without a range check; NoAction until the first
    /// message and after Reset.
    /// </summary>
    public CookingAction CurrCookingAction { get; private set; }

    public GameObject? Knife => mKnifeObject;

    public GameObject? SpareKnife => mKnifeStandbyObj;

    public GameObject? RollingPin => mRollingPinObj;

    public override void Init(int eid, StationInfo info, TeamFlag team)
    {
        base.Init(eid, info, team);
        CurrCookingAction = CookingAction.NoAction;
        mKnifeObject = GetTransform(BonesMountType.Knife)?.GameObject;
        mKnifeStandbyObj = GetTransform(BonesMountType.KnifeStandby)?.GameObject;
        mRollingPinObj = GetTransform(BonesMountType.RollPoint)?.GameObject;
        mKnifeObject?.SetActive(true);
        mKnifeStandbyObj?.SetActive(false);
    }

    public override bool OnStateChange(EntityStateChange change)
    {
        CurrCookingAction = (CookingAction)change.new_state;
        // Sent for every state message, even when the action is the same as before.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleStationNeedRoll, Id, CurrCookingAction);
        return true;
    }

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        // The two knives are swapped as a pair: an empty board shows the knife, a filled one the
        // spare.
        mKnifeObject?.SetActive(false);
        mKnifeStandbyObj?.SetActive(true);
    }

    public override void TakeContent(RenderEntity content, int trigger)
    {
        base.TakeContent(content, trigger);
        mKnifeObject?.SetActive(true);
        mKnifeStandbyObj?.SetActive(false);
    }

    public override bool ChangeWorkingState(WorkingState previous, WorkingState state)
    {
        if (state == WorkingState.Working)
        {
            // Only Cut and Roll hide a tool; another action still moves the contents below.
            if (CurrCookingAction == CookingAction.Cut)
            {
                mKnifeStandbyObj?.SetActive(false);
            }
            else if (CurrCookingAction == CookingAction.Roll)
            {
                mRollingPinObj?.SetActive(false);
            }
            // Mirrors the attach point's sideways offset: with X at 0.3 the contents go to -0.3. A
            // missing attach point gives 0 and leaves them centred.
            float x = mAttachPoint?.LocalPosition.X ?? 0;
            PlaceContents(new Vector3(-x, 0, 0));
        }
        else if (previous == WorkingState.Working)
        {
            // The spare knife belongs to a filled board, so it returns only if something still
            // lies there; otherwise TakeContent's choice would be undone. The rolling pin returns
            // in either case.
            if (!IsEmpty())
            {
                mKnifeStandbyObj?.SetActive(true);
            }
            mRollingPinObj?.SetActive(true);
            PlaceContents(Vector3.Zero);
        }
        return true;
    }

    private void PlaceContents(Vector3 local)
    {
        // Moves the models within their entities, not the entities themselves.
        foreach (RenderEntity content in Contents)
        {
            content.GetEntityModel()?.SetLocalPosition(local);
        }
    }

    /// <summary>The routed end of a chopping; the board shows nothing for it.</summary>
    public virtual void WorkDone()
    {
    }

    public void ChangeBoardActive(bool active) => GetTransform(BonesMountType.Board)?.GameObject.SetActive(active);

    public override void Reset()
    {
        base.Reset();
        mKnifeObject = mKnifeStandbyObj = mRollingPinObj = null;
        CurrCookingAction = CookingAction.NoAction;
    }
}
