/*
 * Times a complete skill cast, from CastSkill through the ticks that play its animation, on a
 * hand-built scene. Setup fills the skill tables first, because SkillScene.Prepare starts the
 * battle from them, then adds stations, places the cooks and keeps the skill of seat 0. The
 * benchmark casts that one skill again on each invocation, so the state left by one cast is the
 * starting state of the next. Cleanup disposes the battle and then releases the shared tables.
 */
using BenchmarkDotNet.Attributes;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Bench;

/// <summary>
/// One whole skill cast on a kitchen of twenty stations and four cooks: the cast, then the seven frames of its
/// animation, whose two stages each search heroes and the stations of a container group (conditions, distance
/// priority, cut to eight) and run their effect groups (labels on and off, a condition check). The record stream is
/// off. Allocates nothing per cast.
/// </summary>
[MemoryDiagnoser]
public class SkillBenchmarks
{
    private const int Frames = 7;
    private BattleRun? mRun;
    private EntitySkill? mSkill;

    [GlobalSetup]
    public void Setup()
    {
        var tables = new SkillTables { HeroSkill = 7 };
        // Key 7 matches HeroSkill above, and action_id 500 below matches the animation registered
        // under 500. These ids have to change together.
        var skill = new SkillProp { skill_id_key = 7, search_count = 8 };
        skill.actions.Add(new SkillAction { anim_id = 1, action_id = 500 });
        skill.search_target_infos.Add(new SearchTargetInfo { target_type = SearchTargetType.Hero });
        // Argument 1 selects the container group with id 1, added below. It lists Table and
        // ChoppingBoard, the two types Setup creates, so all twenty stations belong to the
        // searched group.
        skill.search_target_infos.Add(new SearchTargetInfo { target_type = SearchTargetType.ContainerGroup, arg = 1 });
        skill.search_target_condition.Add(new SearchConditionInfo { target_type = SearchTargetCondition.ExcludeDead });
        skill.search_target_condition.Add(new SearchConditionInfo { target_type = SearchTargetCondition.NoEnemyTeam });
        skill.search_target_condition.Add(new SearchConditionInfo { target_type = SearchTargetCondition.CheckCondition, arg = 1 });
        skill.search_priority_infos.Add(new SearchPriorityInfo { target_priority_type = SearchTargetPriority.MinDistance });
        tables.Skills.Add(skill);
        tables.Animations.Add(SkillScene.Animation(500, 9, (1, 1 << 2, 11), (3, 1 << 2, 12)));
        tables.ContainerGroups.Add(new ContainerGroupProp { id = 1, container_array = { ContainerType.Table, ContainerType.ChoppingBoard } });
        tables.Condition(1001, SkillReleaseCondition.CheckFoodCanEat);
        tables.Effect(11001, SkillEffectType.AddRestrict, SkillEffectSearchType.Target, (int)StatusLabelType.RestrictWork);
        tables.Effect(11002, SkillEffectType.ConditionCheck, SkillEffectSearchType.Target, 1);
        // Takes off the same RestrictWork label that effect 11001 puts on, with the same Target
        // search, so the two must stay matched in label and search type.
        tables.Effect(12001, SkillEffectType.SubRestrict, SkillEffectSearchType.Target, (int)StatusLabelType.RestrictWork);
        tables.Effect(12002, SkillEffectType.AddRestrict, SkillEffectSearchType.TargetContent, (int)StatusLabelType.RestrictWork).failure_conds.Add(1);
        mRun = SkillScene.Prepare(tables, 1, 1, 2, 2);
        SyncMgr.Instance.EnableSync = false;
        EntityMgr entities = GameWorld.Instance.EntityMgr!;
        for (int i = 0; i < 20; i++)
        {
            ContainerType type = i % 4 == 0 ? ContainerType.ChoppingBoard : ContainerType.Table;
            // Integer division makes two rows of ten: i = 13 gives x = 3 and z = 1 * 3 + 2 = 5,
            // while i = 0 to 9 all have z = 2. Every fourth station is a chopping board, five in
            // all against fifteen tables.
            entities.AddContainer(type, Station(type, new FPVector(i % 10, 0, i / 10 * 3 + 2)));
        }
        for (int seat = 0; seat < 4; seat++)
        {
            // Seats 0 to 3 get 0, 2, 4 and 6, so no two cooks stand on the same spot. GetAllHero
            // must already hold four heroes here.
            SkillScene.Place(GameWorld.Instance.EntityMgr!.GetAllHero()[seat], seat * 2, FP.Zero);
        }
        mSkill = GameWorld.Instance.EntityMgr!.GetAllHero()[0].EntitySkill;
        // An untimed first cast keeps first-use work out of the figures, and a scene that cannot
        // cast fails here in setup.
        CastAndPlay();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mRun?.Dispose();
        Table.Instance.Release();
    }

    [Benchmark]
    public bool CastAndPlay()
    {
        EntitySkill skill = mSkill!;
        // Without this check a refused cast would go unnoticed and the loop would time ticks with
        // no skill running.
        if (!skill.CastSkill(FPVector.forward))
        {
            throw new InvalidOperationException("the skill did not cast");
        }
        for (int frame = 0; frame < Frames; frame++)
        {
            skill.Tick();
        }
        // Returning the state gives the benchmark a result that depends on the ticks, so the work
        // cannot be dropped as unused.
        return skill.InSkill();
    }

    /// <summary>
    /// Assembles a station from an entity taken from the shared container. It belongs to no team,
    /// and its ContainerType is set to the same type that Setup passes to AddContainer.
    /// </summary>
    private static Entity Station(ContainerType type, FPVector position)
    {
        Entity station = FastContainer<Entity>.Instance.create().Get<Entity>()!;
        station.AddComponent<EntityMainType>().Init(EntityType.Station);
        station.AddComponent<EntityTeam>().Init(TeamFlag.None, EInteractiveType.All);
        station.AddComponent<EntityContainer>().ContainerType = type;
        station.AddComponent<EntityStatus>().Init();
        station.AddComponent<EntityTransform>().Init(position, FPVector.zero);
        return station;
    }
}
