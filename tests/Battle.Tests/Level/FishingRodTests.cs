/*
 * Follows one fishing rod through a catch, with a worker that lives and with one that dies. The
 * constructor prepares a battle with a fishing area, Rod places a rod whose lure lies in it, and
 * Records advances the battle and returns the rod's state changes as text: previous>new, element,
 * worker. xUnit creates a new instance for each case, so each has its own battle and a frame count
 * that starts at 0.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level;

[Collection(BattleStateCollection.Name)]
public sealed class FishingRodTests : IDisposable
{
    private const int Fish = 1003;
    private readonly BattleRun mRun;
    private int mFrame;

    public FishingRodTests() => mRun = CookBattle.Prepare(adjust: (level, _) =>
    {
        var options = (BattleOptionClientPropArray)level.Tables["battle_option_client_prop.bytes"];
        options.items.Add(new BattleOptionClientProp { id_key = BattleOptionClientType.FishingStartTime, arg1 = 200, arg2 = 1 });
        options.items.Add(new BattleOptionClientProp { id_key = BattleOptionClientType.FishingPullTime, arg1 = 200, arg2 = 1 });
        // Map values are in tenths, so the area is one unit wide around x = 10 and offers the Fish
        // element.
        level.Map.items.Add(new PB_MapItem
        {
            key = 9, itemType = (int)MapItemType.Fishpond, pos = MapRecords.At(100), element_id = Fish,
            dtm = new PB_MapDTMInfo { center = new PB_MapDataVec3(), dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
        });
    });

    public void Dispose() => mRun.Dispose();

    /// <summary>A rod at x = 9 whose lure hangs one unit along x, in the middle of the area at x = 10.</summary>
    private static Entity Rod()
    {
        Entity rod = Bodies.Box(9, 0, FP.One, FP.One);
        rod.AddComponent<EntityTeam>().Init(RES.TeamFlag.None, EInteractiveType.All);
        rod.AddComponent<StationWork>().Init();
        rod.AddComponent<EntityFishingrod>().Init();
        return rod;
    }

    /// <summary>
    /// Reads once before the first frame and once after each, so a count of 0 returns just what is
    /// already waiting. The frame number lives in a field and carries on from call to call.
    /// </summary>
    private List<string> Records(int frames, int eid)
    {
        var records = new List<string>();
        for (int i = 0; i <= frames; i++)
        {
            foreach (BattleMsg msg in MapRecords.HandOver())
            {
                // The entity id keeps state changes of other entities out of the list.
                if (msg.head.cmd == (int)Case.entity_state_change && msg.cs_body.entity_state_change.eid == eid
                    && msg.cs_body.entity_state_change.fishing_state_change_param is { } fishing)
                {
                    EntityStateChange change = msg.cs_body.entity_state_change;
                    records.Add($"{(FishingRodState)change.previous_state}>{(FishingRodState)change.new_state} {fishing.element_id} {fishing.worker_eid}");
                }
            }
            if (i < frames)
            {
                CookBattle.Run(++mFrame);
            }
        }
        return records;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACatchRunsItsStatesAndADeadWorkerIsReleasedWithoutAFish(bool diesDuringThePull)
    {
        Entity rod = Rod();
        Entity cook = CookBattle.Cook();
        Assert.Equal(["None>Begin 0 0"], Records(0, rod.Id));
        // The element is 0 until the lure has hooked something; one frame is enough for that here.
        Assert.Equal([$"Begin>Hooked {Fish} 0"], Records(1, rod.Id));
        EntityFishingrod fishing = rod.Fishingrod!;
        Assert.Equal(Fish, fishing.GetNextElementId());

        // The call with true leaves the rod free, as the call with false right after it still
        // succeeds. Once the cook works, even the call with true is refused.
        Assert.True(fishing.TryBeginWork(cook.handle, true));
        Assert.True(fishing.TryBeginWork(cook.handle, false));
        Assert.False(fishing.TryBeginWork(cook.handle, true));
        Assert.Equal([$"Hooked>LookAt {Fish} {cook.Id}"], Records(0, rod.Id));
        Assert.True(cook.EntityStatus!.IsDisableMove());
        if (diesDuringThePull)
        {
            // The death comes while the rod is in LookAt, before a frame has run, so the remaining
            // states pass with a dead worker.
            cook.EntityDeath!.DeathHandle(DeathTriggerType.Water);
        }
        // Both cases expect the same list: the worker is already 0 at Done, and the next round
        // starts as None>Begin with the element kept.
        Assert.Equal([$"LookAt>Pull {Fish} {cook.Id}", $"Pull>Done {Fish} 0", $"None>Begin {Fish} 0"], Records(7, rod.Id));

        Assert.False(cook.EntityStatus.IsDisableMove());
        Assert.Equal(default, fishing.mWorker);
        Assert.Equal(FishingRodState.Begin, fishing.mCurState);
    }
}
