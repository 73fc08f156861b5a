/*
 * Runs the monkey and the cat through a whole skill cast, from the timed trigger through the
 * release state to the effects of the skill. Skill builds the common tables with one action whose
 * animation starts effect group 71, each test adds its own effect rows and animal, and Start
 * installs the tables, prepares the battle and starts it. The tests then run frames of 50 ms and
 * look at the drop manager or at the state change records. The tables must be complete before
 * Start, because the battle is prepared from them there.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Level.Animals;

/// <summary>The cat and the monkey casting their skills from their release states, through the skill's own rows.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class AnimalSkillTests
{
    private const int AnimalSkill = 70;
    private const int StageGroup = 71;

    /// <summary>
    /// A skill of one action whose animation runs the stage group in its second frame; the cast conditions are the
    /// given condition rows of group 1, the stage search the given targets. The animals release for 5 s.
    /// </summary>
    private static SkillTables Skill(SkillReleaseCondition[] conditions, params SearchTargetInfo[] search)
    {
        var tables = new SkillTables();
        var skill = new SkillProp { skill_id_key = AnimalSkill, search_count = 10, release_condition_type = ConditionType.CheckAllCondition };
        skill.search_target_infos.Add(search);
        skill.actions.Add(new SkillAction { anim_id = 1, action_id = 600 });
        // Without conditions the skill names no condition group, which is how the cat's skill is
        // built; the monkey's names group 1.
        if (conditions.Length > 0)
        {
            skill.condition_id_array.Add(1);
        }
        for (int i = 0; i < conditions.Length; i++)
        {
            // Row ids are the group times 1000 plus a position counted from 1, so the first
            // condition of group 1 is row 1001. The effect rows below follow the same scheme, such
            // as 71001 for the first effect of group 71.
            tables.Condition(1000 + i + 1, conditions[i]);
        }
        tables.Skills.Add(skill);
        tables.Option(BattleOptionClientType.NinjacatReleaseTime, 5000);
        tables.Animations.Add(SkillScene.Animation(600, 4, (1, 0, StageGroup)));
        return tables;
    }

    /// <summary>A level with one cook standing at x = 1 on a floor.</summary>
    private static BattleRun Start(SkillTables tables, Action<EmptyLevel> adjust)
    {
        var level = new EmptyLevel().WithSlots(1);
        level.Map.items.Add(MapRecords.Floor());
        tables.InstallInto(level);
        // Runs after the tables are installed and before the battle is prepared, so a test can
        // still add rows and map objects here.
        adjust(level);
        BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1), level);
        BattleRun.Battle.StartBattle();
        return run;
    }

    [Fact]
    public void TheMonkeysReleaseCastsItsSkillWhichTakesTheDropPointsItChoseAndForgetsThem()
    {
        // The stage search reads the area cache, so the skill's targets are the points the monkey
        // chose beforehand and not entities.
        SkillTables tables = Skill([SkillReleaseCondition.CheckCanMonkeyDrop],
            new SearchTargetInfo { target_type = SearchTargetType.AreaCache, arg = (int)SearchAreaCacheType.Banana });
        // Row 71001 flags the chosen points as taken and row 71002 drops them from the cache. The
        // last three assertions check both: five flags, and no cache entry left.
        tables.Effect(StageGroup * 1000 + 1, SkillEffectType.AddMonkeyAreaFlag, SkillEffectSearchType.None);
        tables.Effect(StageGroup * 1000 + 2, SkillEffectType.RemoveAreaPosCache, SkillEffectSearchType.None, 1);
        using BattleRun run = Start(tables, level =>
        {
            PB_MapEventDataList area = AnimalLevel.Area(1, AreaType.Plane, 0, 0, 1);
            // Five points, just as many as the area's own count of 5 asks for, so one drop fills
            // the area. The monkey's per drop count of 1 does not apply, because the area sets a
            // count.
            area.eventPoints.Add(Enumerable.Range(0, 5).Select(i => new PB_MapDataVec3 { x = i * 10 }));
            level.Map.mapEventList.Add(area);
            level.Map.npcMonkeys.Add(new PB_NpcMonkey { id = 2, pos = MapRecords.At(0) });
            level.Tables["npc_monkey.bytes"] = new NpcMonkeyDataArray
            {
                items =
                {
                    new NpcMonkeyData
                    {
                        id = 2, skill_id = AnimalSkill, monkey_group_id = 3, first_trigger_time = 100, timing_using_type = TimingType.TimingStation,
                        trigger_info_list = { new NpcMonkeyTriggerInfo { interval = 60000, per_drop_min_count = 1, per_drop_max_count = 1 } },
                    },
                },
            };
            level.Tables["npc_monkey_area.bytes"] = new MonkeyDropAreaArray
            {
                items = { new MonkeyDropArea { id = 3, areas = { new MonkeyArea { index = 1, area_id = 1, weight = 1, min_count = 5, max_count = 5 } } } },
            };
        });
        MonkeyDropMgr drops = GameWorld.Instance.MonkeyMgr!;
        Assert.True(drops.CanDrop(1));

        // 30 frames are 1500 ms. The trigger at 100 ms has passed, but the release of 5000 ms is
        // still running, so the monkey must still be in its release state when it is checked. The
        // 60000 ms interval keeps a second trigger out of the test.
        OrderLevel.Frames(1, 30);

        Entity monkey = AnimalLevel.Monkey()!;
        Assert.Equal(NpcMonkeyState.Release, monkey.EntityNpcMonkey!.mNpcMonkeyState);
        // With the five points flagged there is no room left for even one more.
        Assert.False(drops.CanDrop(1));
        Assert.Equal(5, drops.GetDropCount());
        Assert.False(drops.TryGetCache(monkey.Id, out _, out _));
    }

    /// <summary>The cat stands on the cook: its projectile at the cook hits at once.</summary>
    [Fact]
    public void TheCatsReleaseCastsItsSkillWhoseProjectileCutsCountTowardTheCelebration()
    {
        SkillTables tables = Skill([], new SearchTargetInfo { target_type = SearchTargetType.Hero });
        tables.Effect(StageGroup * 1000 + 1, SkillEffectType.CreateFlyMagic, SkillEffectSearchType.Target, 5);
        // Row 72001 belongs to effect group 72, which the missile names as its collider group, so
        // the cut is counted by the projectile's hit and not by the cast itself.
        tables.Effect(72001, SkillEffectType.AddNinjaCatCutNum, SkillEffectSearchType.None);
        // One collider effect uses the missile up, which is why the celebration below reports
        // exactly one cut.
        var missile = new FlyMagicProp
        {
            id = 5, shape_type = PhysicShapeType.Circle, collider_effect_count = 1, collider_effect_group_id = 72, life = 3000,
            missile_destroy_type = MissileDestroyType.EffectCount, track_type = NewTrackType.Line, horizontal_speed = 1,
        };
        missile.physic_args.Add(5);
        tables.Missiles.Add(missile);
        using BattleRun run = Start(tables, level =>
        {
            // Map positions are in tenths of a unit: 10 here is x = 1, where the cook stands.
            level.Map.npcCats.Add(new PB_NpcCat { id = 1, pos = MapRecords.At(10) });
            level.Tables["npc_cat.bytes"] = new NpcCatDataArray
            {
                items =
                {
                    new NpcCatData
                    {
                        id = 1, skill_id = AnimalSkill, first_trigger_time = 100, timing_using_type = TimingType.TimingStation,
                        trigger_info_list = { new NpcCatTriggerInfo { interval = 60000 } },
                    },
                },
            };
        });

        // The cat is triggered at 100 ms and releases for 5000 ms, so the celebration is due after
        // about 5100 ms. 140 frames are 7000 ms, which covers it, while the 60000 ms interval
        // rules out a second cast.
        List<BattleMsg> records = OrderLevel.Frames(1, 140);

        Entity cat = AnimalLevel.Cat()!;
        // Most records carry no state change, so the pattern skips those with a null body before
        // it compares the entity id.
        var states = records.Where(m => m.cs_body.entity_state_change is { } change && change.eid == cat.Id)
            .Select(m => m.cs_body.entity_state_change).ToList();
        Assert.Contains(states, s => s.new_state == (int)NpcCatState.Release);
        EntityStateChange celebrate = Assert.Single(states, s => s.new_state == (int)NpcCatState.Celebrate);
        Assert.Equal(1, celebrate.npc_cat_state_change_param.cut_num);
        // The count travels in the celebration record and is back at zero on the cat afterwards,
        // so the next release starts from nothing.
        Assert.Equal(0, cat.EntityNpcCat!.CutCount);
    }
}
