/*
 * Checks how a target to highlight is chosen and reported. One test works on the pure range
 * arithmetic; the others build cooks, stations and plates in a battle run and ask the world or the
 * battle directly. Queries name their cook by the two numbers of its handle, and answers come back
 * as records in the queue.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using RES;
using BattleCore = Brigade.Battle.Core.Battle;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class HighlightTests
{
    /// <summary>
    /// The overlap is divided by the length of the second range. For 3..2 against 5..1 that is 1 /
    /// 4 = 0.25. In the fourth row both ranges end at 4, and the result is 0 although they overlap.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 4, 2, 1)]
    [InlineData(3, 2, 5, 1, 0.25)]
    [InlineData(6, 3, 5, 1, 0.5)]
    [InlineData(4, 2, 4, 1, 0)]
    [InlineData(0, -1, 4, 1, 0)]
    [InlineData(3, 0, 5, 1, 0.5)]
    public void CoverIsTheShareOfTheSearchRangeAndEqualEndsCoverNothing(int aMax, int aMin, int bMax, int bMin, double share)
    {
        // FP keeps 32 fraction bits, and the shares used are exact in binary, so the comparison
        // needs no tolerance.
        FP expected = FP.FromRaw((long)(share * (1L << 32)));
        Assert.Equal(expected, HighLightTargetSearcher.OverlapRadio1(aMax, aMin, bMax, bMin));
    }

    [Fact]
    public void AHighlightQueryNamingAFoodOrAGoneCookYieldsNoRecord()
    {
        using BattleRun run = BattleRun.Prepare();
        Entity food = KitchenScene.Holder(EntityType.Food, ContainerType.NoType);
        MapRecords.HandOver();
        var query = new QueryCommand { operate_type = QueryCommandOperateType.QueryCommandTypeHighLight, data = { food.handle.index, food.handle.inner_id }, data64 = { 0, 0, 0, 0, 0, 0 } };
        GameWorld.Instance.DoQueryCommand(query);
        // Shifting the inner id leaves a handle whose index is in use but whose entity is not the
        // one named, as after a cook is gone.
        query.data[1] += 1000;
        GameWorld.Instance.DoQueryCommand(query);
        Assert.Empty(MapRecords.HandOver());
    }

    [Fact]
    public void AHighlightQueryNamingALockedCookAnswersTheLockedTarget()
    {
        using BattleRun run = BattleRun.Prepare();
        Entity cook = KitchenScene.Cook(FPVector.zero);
        Entity station = KitchenScene.Station(ContainerType.Table, FPVector.one, FPVector.one);
        // The lock decides the answer, so the query's zero position data does not matter.
        cook.PlayerOperation!.SetLockHighLight(station.handle);
        MapRecords.HandOver();
        GameWorld.Instance.DoQueryCommand(new QueryCommand
        {
            operate_type = QueryCommandOperateType.QueryCommandTypeHighLight,
            data = { cook.handle.index, cook.handle.inner_id },
            data64 = { 0, 0, 0, 0, 0, 0 },
        });
        Assert.Equal(station.Id, Assert.Single(MapRecords.HandOver(), r => r.head.cmd == (int)Case.target_high_light).cs_body.target_high_light.eid);
    }

    [Fact]
    public void ACookIsNeverTheNearestEntityOfAQuadAndAnUnknownCookHighlightsNothing()
    {
        using BattleRun run = BattleRun.Prepare();
        Entity cook = KitchenScene.Cook(FPVector.zero);
        Entity plate = KitchenScene.Holder(EntityType.Utensil, ContainerType.Plate);
        Assert.False(GameWorld.NearestEntityFilter(cook.handle));
        Assert.True(GameWorld.NearestEntityFilter(plate.handle));
        // A default handle names no entity and must be refused, not followed.
        Assert.False(GameWorld.NearestEntityFilter(default));
        Assert.Equal((0, 0), BattleCore.Instance.QueryHighLightTarget(12345, FPVector.zero, FPVector.forward, FP.Zero));
    }
}
