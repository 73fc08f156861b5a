/*
 * Covers single effect operations: the operation tables themselves, label counters, property
 * changes, the monkey warning and the choice of a ground table. Most tests put one or two rows in
 * a group, run it on the cook and read the entity, the records or the log. WarningDuration and
 * GetCanPutGroundByType are also called directly, since their results can be worked out by hand.
 * Distances and amounts in these rows are in tenths, so 25 in a table acts as 2.5 in the battle.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class SkillEffectOperationTests
{
    [Fact]
    public void EveryEffectTypeTheRowRulesAcceptHasAnOperationAndNoOther()
    {
        Assert.Equal(31, SkillEffectOperation.Operations.Count);
        // Both sides are sorted, because only the set of keys matters. An effect type added to the
        // row rules without an operation, or the reverse, fails here.
        Assert.Equal(Schemas.Skill.SkillRowRules.EffectTypes.Order(), SkillEffectOperation.Operations.Keys.Order());
        Assert.Equal(Enumerable.Range(1, 12).Select(v => (SkillReleaseCondition)v), ConditionOperation.ConditionOperations.Keys.Order());
    }

    [Fact]
    public void LabelsAreCountersSoAnAddOfTwoAndASubOfOneLeaveTheLabelSet()
    {
        var tables = new SkillTables();
        // This row raises label 1 to 2. The first run of group 2 leaves 1, so movement stays
        // blocked, and the second brings it to 0.
        tables.Effect(1001, SkillEffectType.AddRestrict, SkillEffectSearchType.Self, 1, 1);
        tables.Effect(2001, SkillEffectType.SubRestrict, SkillEffectSearchType.Self, 1);
        using BattleRun run = SkillScene.Prepare(tables, 1);
        SkillScene.RunGroup(1);
        SkillScene.RunGroup(2);
        Assert.True(SkillScene.Cook().EntityStatus!.IsDisableMove());
        SkillScene.RunGroup(2);
        Assert.False(SkillScene.Cook().EntityStatus!.IsDisableMove());
    }

    [Fact]
    public void APropertyChangeWithTooFewParametersIsLoggedPerTargetAndChangesNothing()
    {
        var tables = new SkillTables();
        // Only the property and the operation type are given; the amount is missing.
        tables.Effect(1001, SkillEffectType.ChangeProperty, SkillEffectSearchType.Self, (int)CPropType.MoveAbility, 0);
        tables.Effect(2001, SkillEffectType.ChangeProperty, SkillEffectSearchType.Self, (int)CPropType.MoveAbility, (int)PropOPType.B, 25);
        // Supplies the property's row with a range wide enough that the change of 2.5 is not
        // clamped.
        tables.Extra["cprop.bytes"] = new PropertyPropArray
        {
            items = { new PropertyProp { prop_type_key = CPropType.MoveAbility, prop_group_type = PropertyGroupType.PlayerProp, min_value = -1000, max_value = 1000 } },
        };
        using BattleRun run = SkillScene.Prepare(tables, 1);
        var properties = SkillScene.Cook().EntityProperty!.PropertyData!;
        FP before = properties.GetPropertyValue(CPropType.MoveAbility);
        using var log = new CapturingLogSink();

        SkillScene.RunGroup(1);
        Assert.Equal(["[error]效果Id:1001 更改属性参数错误"], log.Lines);
        Assert.Equal(before, properties.GetPropertyValue(CPropType.MoveAbility));

        SkillScene.RunGroup(2);
        // 25 tenths are 5/2.
        Assert.Equal(before + FP.Ratio(5, 2), properties.GetPropertyValue(CPropType.MoveAbility));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void AMonkeyWarningLastsTheRiseToThePeakAndTheFallToTheTarget(int releaseY, int targetY)
    {
        // Peak 2 above the higher end, gravity 10: √(2/10 × 2) + √(2/10 × 3) seconds, about 1407 ms.
        FP duration = SkillEffectOperation.WarningDuration(releaseY, targetY, 2, 10);
        // Swapping release and target only swaps the rise and the fall: 2 then 3 in one case, 3
        // then 2 in the other. The sum is about 632.5 + 774.6 = 1407.1 ms, and the range leaves
        // room for fixed-point rounding.
        Assert.InRange(duration.AsFloat(), 1407f, 1407.2f);
    }

    [Fact]
    public void AMonkeyWarningMarksEachPointForTheFlightTimeAndTheExtraMilliseconds()
    {
        var tables = new SkillTables();
        // In tenths: peak height 2, gravity 10 and a release 1 above the ground, the same figures
        // as in the duration test. The argument 5 becomes the scale 0.5.
        var row = new FlyMagicProp { id = 50, vertical_height = 20, gravity = 100, offset = new DVector3 { y = 10 } };
        row.physic_args.Add(5);
        tables.Missiles.Add(row);
        // The parameters are the missile row 50, the effect resource 9 and 100 extra milliseconds.
        tables.Effect(1001, SkillEffectType.PlayMonkeyWarningEffect, SkillEffectSearchType.SelfPosition, 50, 9, 100);
        using BattleRun run = SkillScene.Prepare(tables, 1);
        SkillScene.Records();

        SkillScene.RunGroup(1);

        var created = SkillScene.Records().Single(r => r.head.cmd == (int)Case.create_entity).cs_body.create_entity.entity_info[0];
        Assert.Equal((9, 0.5f), (created.skill_item_info.skill_res_id, created.scale));
        Entity item = Common.Containers.FastContainer<Entity>.Instance.Items.OfType<Entity>().Single(e => e.IsValid && e.Id == created.eid);
        // About 1407 ms of flight plus 100 ms, so the marker lasts about 1507 ms.
        Assert.Equal(SkillEffectOperation.WarningDuration(1, 0, 2, 10) + 100, item.GetComponent<EntitySkillItem>()!.Duration);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OfTwoFreeGroundTablesOnTheFirstRingTheFirstIsAlwaysChosen(int seed)
    {
        using BattleRun run = KitchenScene.Prepare([.. StationWorkTests.sFoods, new FoodProp { id = 9, element_ids = { 3 }, container_type = ContainerType.GroundTable }],
            StationWorkTests.sElements, StationWorkTests.sTransforms);
        // The result must be the same for several seeds, so the choice between equally near tables
        // cannot hang on the random stream.
        BattleRandom.Init(seed);
        Entity cook = KitchenScene.Cook(new FPVector(FP.Half, FP.Zero, FP.Half));
        KitchenScene.Put(cook, KitchenScene.Food(StationWorkTests.RawInHand));
        Entity first = KitchenScene.Station(ContainerType.GroundTable, new FPVector(FP.Half, FP.Zero, FP.Mix(1, 1, 2)), FP.Half * FPVector.one);
        Entity second = KitchenScene.Station(ContainerType.GroundTable, new FPVector(FP.Mix(1, 1, 2), FP.Zero, FP.Half), FP.Half * FPVector.one);
        Brigade.Battle.Space.GridScene grid = GameWorld.Instance.Map!.GridScene;
        // The bounds must take in both tables before InitGrids builds the grid from them.
        grid.ExtendSceneBounds(first.EntityPhysics);
        grid.ExtendSceneBounds(second.EntityPhysics);
        grid.InitGrids();

        Entity? chosen = SkillEffectOperation.GetCanPutGroundByType(new FPVector2(FP.Half, FP.Half), 0, 3, DropRangeType.DropInToOut, cook);

        Assert.Same(first, chosen);
        // A filled table is no longer a candidate, so the search moves on to the second one.
        KitchenScene.Put(first, KitchenScene.Food(StationWorkTests.RawInHand));
        Assert.Same(second, SkillEffectOperation.GetCanPutGroundByType(new FPVector2(FP.Half, FP.Half), 0, 3, DropRangeType.DropInToOut, cook));
        // The second table is still free, so the null comes from the range, whose start of 3 lies
        // beyond its end of 2.
        Assert.Null(SkillEffectOperation.GetCanPutGroundByType(new FPVector2(FP.Half, FP.Half), 3, 2, DropRangeType.DropInToOut, cook));
    }
}
