/*
 * Creates the entities that appear during a battle: food, air drops, egg packages, NPC cats and
 * monkeys, easter eggs and chickens. Each factory reserves an entity with NewEntity, adds and
 * initialises its components, fills a snapshot and hands it to SyncMgr, and returns null when no
 * entity could be made. Air drops and egg packages share one falling-box builder, and the two NPCs
 * share a common base. Positions are read from the transform for most snapshots, so the transform
 * must be in place before the snapshot is taken.
 */
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using MathUtils = Brigade.Common.MathUtils;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The factories of food, air drops, NPCs, easter eggs, egg packages and chickens.</summary>
public sealed partial class EntityMgr
{
    /// <summary>
    /// Linear damping given to the body of falling boxes.
    /// </summary>
    private static readonly FP DropDamping = 20;
    /// <summary>
    /// Height at which an air drop's transform starts; its body is placed by x and z only.
    /// </summary>
    private static readonly FP DropHeight = 10;

    /// <summary>A food at the origin without a parent; the caller puts it where it belongs.</summary>
    public Entity? CreateFood(FoodProp foodProp, int goldenElements, TeamFlag teamflag)
    {
        // A failed reservation returns before a component is added or a message is rented, so
        // there is nothing to undo.
        if (NewEntity("food", foodProp.id) is not Entity food)
        {
            return null;
        }
        food.AddComponent<EntityMainType>().Init(EntityType.Food);
        food.AddComponent<EntityTransform>().Init(FPVector.zero, FPVector.zero);
        food.AddComponent<EntityWorking>().Init();
        food.AddComponent<EntityFood>().Init(foodProp, goldenElements);
        food.AddComponent<FoodProgress>().Init();
        food.AddComponent<EntityTeam>().Init(teamflag, EInteractiveType.All);
        food.AddComponent<EntityParent>().Init();
        food.AddComponent<EntityProperty>().Init(PropertyGroupType.FoodProp);
        food.AddComponent<EntityFoodTrack>().Init();
        food.AddComponent<EntityBezierMove>().Init();
        // Both message parts are rented from the pool, unlike the new objects used by the other
        // factories here. No position is written, since the food has no place of its own yet.
        EntityInfo info = BattleMsgPool.Instance.RentPart<EntityInfo>();
        info.eid = food.Id;
        info.index = food.handle.index;
        info.type = (int)EntityType.Food;
        info.team = (int)teamflag;
        FoodInfo foodInfo = BattleMsgPool.Instance.RentPart<FoodInfo>();
        foodInfo.food_id = foodProp.id;
        foodInfo.food_golden_info = goldenElements;
        info.food_info = foodInfo;
        SyncMgr.Instance.SyncCreateEntity(info);
        return food;
    }

    /// <summary>A supply box that falls from 10 units above its drop point.</summary>
    public Entity? CreateAirDrop(int element, bool gold, FPVector2 pos, int totalLife)
    {
        if (NewEntity("air drop") is not Entity drop)
        {
            return null;
        }
        drop.AddComponent<EntityMainType>().Init(EntityType.AirDrop);
        // The flat point's y is the world's z: a drop at (3, 4) starts at (3, 10, 4) with its body
        // at (3, 4). There is no track, so it simply falls.
        AddFallingBox(drop, pos, new FPVector(pos.x, DropHeight, pos.y), null);
        drop.AddComponent<EntityAirDrop>().Init(element, gold, totalLife);
        SyncMgr.Instance.SyncCreateEntity(PositionSnapshot(drop, EntityType.AirDrop, drop.handle.index));
        return drop;
    }

    /// <summary>The package an opened easter egg throws out, flying first from start to dest when tracked.</summary>
    public Entity? CreateEasterEggDrop(int eastereggID, int element, bool gold, FPVector dest, int totalLife,
        bool needTrack, FPVector start, FP trackTime)
    {
        if (NewEntity("easter egg package") is not Entity package)
        {
            return null;
        }
        package.AddComponent<EntityMainType>().Init(EntityType.EasterEggPack);
        // With a track the body begins under the start point, otherwise directly at the
        // destination.
        FPVector2 bodyPos = needTrack ? MathUtils.ToXZ(start) : MathUtils.ToXZ(dest);
        // Untracked, the package is set down at height zero and the height of dest is ignored. For
        // a dest of (3, 2, 4) it lies at (3, 0, 4), whereas a tracked package keeps the full
        // height of start.
        FPVector place = needTrack ? start : new FPVector(dest.x, FP.Zero, dest.z);
        // The track is passed as a callback so that the builder can add the track component after
        // the transform exists. Null means no track component at all, and trackTime is then
        // unused.
        AddFallingBox(package, bodyPos, place, needTrack ? track => track.CreateBezierSplineTrack(start, dest, trackTime) : null);
        package.AddComponent<EntityAirDrop>().Init(element, gold, totalLife);
        // The package's index is its egg's row id, by which the presentation finds its model.
        SyncMgr.Instance.SyncCreateEntity(PositionSnapshot(package, EntityType.EasterEggPack, eastereggID));
        return package;
    }

    public Entity? CreateNpcCat(int catId, FPVector initPos)
    {
        // The row is looked up before the entity is made, because it supplies the skill and a
        // missing row must leave no entity behind.
        if (Table.Instance.GetNpcCatData(catId) is not { } row)
        {
            SLogger.ErrorFormat("NpcCatData is null. id:{0}", catId);
            return null;
        }
        if (CreateNpc("ninja cat", initPos, row.skill_id) is not Entity cat)
        {
            return null;
        }
        cat.AddComponent<EntityNpcCat>().Init(catId);
        EntityInfo info = PositionSnapshot(cat, EntityType.Npc, cat.handle.index);
        // The cat is announced in the Disappear state, so clients learn of the entity before it
        // shows itself.
        info.npc_cat_info = new NpcCatInfo { cat_id = catId, state = (int)NpcCatState.Disappear };
        SyncMgr.Instance.SyncCreateEntity(info);
        return cat;
    }

    public Entity? CreateNpcMonkey(int monkeyId, FPVector initPos)
    {
        // Follows the same order as the cat: row first, then the shared NPC parts, then the
        // monkey's own component and record.
        if (Table.Instance.GetNpcMonkeyData(monkeyId) is not { } row)
        {
            SLogger.ErrorFormat("NpcMonkeyData is null. id:{0}", monkeyId);
            return null;
        }
        if (CreateNpc("monkey", initPos, row.skill_id) is not Entity monkey)
        {
            return null;
        }
        monkey.AddComponent<EntityNpcMonkey>().Init(monkeyId);
        EntityInfo info = PositionSnapshot(monkey, EntityType.Npc, monkey.handle.index);
        // The record carries the monkey's row id and the same starting state as the cat's.
        info.npc_monkey_info = new NpcMonkeyInfo { monkey_id = monkeyId, state = (int)NpcMonkeyState.Disappear };
        SyncMgr.Instance.SyncCreateEntity(info);
        return monkey;
    }

    /// <summary>An easter egg; every kind but cherry blossoms has its node in the spatial grid.</summary>
    public Entity? CreateEasterEgg(BattleLevelEasterEgg easterEgg, FPVector initPos)
    {
        if (NewEntity("easter egg", easterEgg.id) is not Entity egg)
        {
            return null;
        }
        egg.AddComponent<EntityMainType>().Init(EntityType.EasterEgg);
        egg.AddComponent<EntityTeam>().Init(TeamFlag.None, EInteractiveType.Not);
        egg.AddComponent<EntityActive>().Init(true, true);
        EntityPhysicsBox body = egg.AddComponent<EntityPhysicsBox, EntityPhysics>();
        // The body gets its position directly, so it does not depend on the transform, which is
        // added further down.
        body.Init(MathUtils.ToXZ(initPos), FP.Zero, FPVector.one, CategoryLayer.Dynamic, true, true);
        if (easterEgg.easteregg_type != EasterEggType.CherryBlossoms)
        {
            // Must follow Init, which gives the body its position and size.
            body.InitAttach();
        }
        egg.AddComponent<EntityTransform>().Init(initPos, FPVector.zero);
        egg.AddComponent<EntityEasterEgg>().Init(easterEgg);
        // Snapshot is used here rather than PositionSnapshot, with team 0.
        EntityInfo info = Snapshot(egg, EntityType.EasterEgg, 0);
        info.easter_info = new EasterEggInfo { easter_egg_id = easterEgg.id, type = (int)easterEgg.easteregg_type };
        SyncMgr.Instance.SyncCreateEntity(info);
        return egg;
    }

    /// <summary>A chicken turned to its birth angle after it is announced, then listed.</summary>
    public Entity? CreateChickenEntity(int id, ChickenMoveConfig config, FPVector2 pos)
    {
        if (NewEntity("chicken", config.id_key) is not Entity chicken)
        {
            return null;
        }
        chicken.AddComponent<EntityMainType>().Init(EntityType.CatchUp);
        chicken.AddComponent<EntityActive>().Init(true, true);
        // Takes the flat point as it is, while the transform below maps its y to the world's z at
        // height zero.
        chicken.AddComponent<EntityPhysicsBox, EntityPhysics>()
            .Init(pos, FP.Zero, FPVector.one, CategoryLayer.Kinematic, true, false);
        chicken.AddComponent<EntityTransform>().Init(new FPVector(pos.x, FP.Zero, pos.y), FPVector.zero);
        chicken.AddComponent<EntityChicken>().Init(config);
        EntityInfo info = PositionSnapshot(chicken, EntityType.CatchUp, chicken.handle.index);
        info.chicken_info = new ChickenInfo { chicken_id = config.id_key };
        SyncMgr.Instance.SyncCreateEntity(info);
        // The snapshot carries no rotation, so the birth angle, a turn about the vertical axis, is
        // applied as a separate step once the entity has been announced.
        chicken.Transform!.SetRotation(new FPVector(0, config.born_rotate, 0), true);
        // Only a fully built chicken is listed; RemoveChickenEntity takes it off again.
        Chickens.Add(chicken);
        return chicken;
    }

    /// <summary>Takes the chicken off the list; one that is not listed changes nothing.</summary>
    public void RemoveChickenEntity(Entity entity) => Chickens.Remove(entity);

    /// <summary>The parts shared by the NPC cat and monkey.</summary>
    private static Entity? CreateNpc(string what, FPVector initPos, int skillId)
    {
        // The caller adds the NPC's own component and announces it, so an entity returned from
        // here is not yet known to clients.
        if (NewEntity(what) is not Entity npc)
        {
            return null;
        }
        npc.AddComponent<EntityMainType>().Init(EntityType.Npc);
        npc.AddComponent<EntityTeam>().Init(TeamFlag.None, EInteractiveType.Not);
        npc.AddComponent<EntityTransform>().Init(initPos, FPVector.zero);
        npc.AddComponent<EntitySkill>().Init(skillId);
        return npc;
    }

    /// <summary>The falling box of air drops and egg packages, up to its fall movement and optional track.</summary>
    private static void AddFallingBox(Entity entity, FPVector2 bodyPos, FPVector place, Action<EntityMoveTrack>? track)
    {
        // Shared by both kinds of box; the callers add their main type before this and their
        // EntityAirDrop after it.
        entity.AddComponent<EntityActive>().Init(true, true);
        EntityPhysicsBox body = entity.AddComponent<EntityPhysicsBox, EntityPhysics>();
        body.Init(bodyPos, FP.Zero, FPVector.one, CategoryLayer.Dynamic, true, false);
        body.LinearDamping = DropDamping;
        entity.AddComponent<EntityAddonFall>().Init();
        entity.AddComponent<EntityAddonGround>().Init(FP.Half);
        entity.AddComponent<EntityAddonCrushed>().Init(FP.One);
        // Movable stations pass their reborn point key and map position here; these boxes pass 0
        // and null, having neither.
        entity.AddComponent<EntityDeath>().Init(0, null);
        // The height exists only in this transform, as the body was given a flat position above.
        entity.AddComponent<EntityTransform>().Init(place, FPVector.zero);
        entity.AddComponent<EntityFallMovement>().Init();
        if (track is not null)
        {
            // Runs last, when the entity already has its body, transform and fall movement.
            track(entity.AddComponent<EntityMoveTrack>());
        }
    }

    /// <summary>A snapshot with the transform's position and no rotation or team.</summary>
    private static EntityInfo PositionSnapshot(Entity entity, EntityType type, int index)
    {
        // The transform must already be added. The index is the caller's choice: usually the
        // handle's index, but an egg package passes its egg's row id.
        FPVector position = entity.Transform!.Position;
        return new EntityInfo
        {
            eid = entity.Id,
            index = index,
            type = (int)type,
            pos_x = position.x.AsFloat(),
            pos_y = position.y.AsFloat(),
            pos_z = position.z.AsFloat(),
        };
    }
}
