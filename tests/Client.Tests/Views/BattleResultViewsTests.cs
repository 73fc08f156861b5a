/*
 * Checks what a battle result record does to the skill items lying in the kitchen. Entities are
 * made from snapshots through the view rig, the record goes in through BattleHandler, and the test
 * reads the models' active flags and BattleSystem.IsEnd.
 */
using Brigade.Client.Battle.Dispatch;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Render;
using Brigade.Client.Render.Registry;
using Brigade.Client.Tests.Views.Kitchen;
using Brigade.Platform.Engine;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views;

/// <summary>What the battle's result record does to the views.</summary>
[Collection(ClientCollection.Name)]
public sealed class BattleResultViewsTests : IDisposable
{
    private readonly KitchenViewRig mRig = new();

    public void Dispose()
    {
        // IsEnd lives on a singleton, so it is cleared here or the next test would start in an
        // ended battle.
        BattleSystem.Instance.IsEnd = false;
        mRig.Dispose();
    }

    /// <summary>
    /// The snapshot must come first, since the registry has no view to give a model to before it.
    /// </summary>
    private GameObject SkillItem(int eid)
    {
        mRig.Snapshot(new EntityInfo { eid = eid, type = (int)EntityType.SkillItem, skill_item_info = new SkillItemInfo() });
        return KitchenViewRig.GiveModel<BaseRenderScript>(RenderEntityMgr.Instance.GetRender(eid)!, "skill_" + eid);
    }

    [Fact]
    public void TheResultEndsTheBattleAndPutsAwayWhatSkillsLeftInTheKitchen()
    {
        GameObject first = SkillItem(8);
        GameObject second = SkillItem(9);
        GameObject food = mRig.Food(6, 1001).GetEntityModel()!.SceneObject!;

        // A record without battle_result_info is ignored: nothing is hidden and the battle goes
        // on.
        BattleHandler.HandleBattleResult(new BattleResult());
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        Assert.False(BattleSystem.Instance.IsEnd);

        BattleHandler.HandleBattleResult(new BattleResult { battle_result_info = new BattleResultInfo { win_team_flag = 1 } });

        Assert.True(BattleSystem.Instance.IsEnd);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.True(food.ActiveSelf);
    }
}
