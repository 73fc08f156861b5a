using Brigade.Battle.Ai;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Core;

/// <summary>The hero factory: the cook of one fighter at its start slot.</summary>
public sealed partial class EntityMgr
{
    private static readonly FP HeroHeight = FP.Mix(1, 1, 2);
    private static readonly FP HeroRadius = FP.Ratio(2, 5);
    private static readonly FPVector HeroCenter = new(FP.Zero, FP.EN1 * 7, FP.Zero);
    private static readonly FP Ten = 10;

    /// <summary>
    /// Builds and registers the cook, its components in their fixed order; computer players on a map with a
    /// navigation grid get the AI components too. None, logged, when the entity container is full.
    /// </summary>
    public Entity? CreateHero(int index, FighterData fighter, PB_MapPlayer mapPlayer)
    {
        if (NewEntity("hero of", fighter.nick_name) is not Entity hero)
        {
            return null;
        }
        hero.Name = fighter.nick_name;
        hero.AddComponent<EntityMainType>().Init(EntityType.Hero);
        hero.AddComponent<EntityTeam>().Init((TeamFlag)fighter.team_flag, EInteractiveType.All);
        hero.AddComponent<EntityContainer>().Init(ContainerType.Player, ContainerType.Table);
        hero.AddComponent<EntityActive>().Init(true, true);

        FPVector position = BattleUtil.ToFPVector(mapPlayer.pos.position) / Ten;
        FPVector rotation = BattleUtil.ToFPVector(mapPlayer.pos.rotation) / Ten;
        EntityPhysicsCharacter body = hero.AddComponent<EntityPhysicsCharacter, EntityPhysics>();
        body.Init(position, rotation.y, HeroHeight, HeroRadius, FP.One, HeroCenter);
        hero.AddComponent<EntityTransform>().Init(position, rotation);
        GameWorld.Instance.Map!.GridScene.ExtendSceneBounds(body);

        hero.AddComponent<PlayerState>().Init();
        PlayerData data = hero.AddComponent<PlayerData>();
        data.Init(index, fighter);
        hero.AddComponent<EntityWorking>().Init();
        hero.AddComponent<PlayerWork>().Init();
        hero.AddComponent<EntityAddonFall>().Init();
        hero.AddComponent<EntityAddonGround>().Init(HeroHeight / 2);
        hero.AddComponent<EntityAddonCrushed>().Init(HeroRadius);
        hero.AddComponent<EntityDeath>().Init(mapPlayer.reborn_point_key, mapPlayer.pos);
        hero.AddComponent<PlayerMovement>().Init();
        mHeros.Add(hero);

        PlayerOperation operation = hero.AddComponent<PlayerOperation>();
        operation.Init();
        operation.HighLightSearchParam!.Strategy = (HighlightStrategy)fighter.highlight_strategy;
        hero.AddComponent<EntityProperty>().Init(PropertyGroupType.PlayerProp);
        hero.AddComponent<EntitySkill>().Init(HeroSkill(data.HeroId));
        hero.AddComponent<CharStatusEffectEvent>().Init();
        hero.AddComponent<EntityStatus>().Init();
        hero.AddComponent<PlayerCommand>().Init();
        hero.AddComponent<PlayerGhost>().Init();
        hero.AddComponent<PlayerMoveAgentComp>().Init();
        if (fighter.is_robot && GameWorld.Instance.Map.ExistNavigationGrid)
        {
            hero.AddComponent<PlayerPathfinding>().Init();
            hero.AddComponent<PlayerAiData>().Init();
            hero.AddComponent<PlayerDecisionAi>().Init(0);
            hero.AddComponent<PlayerActionAi>().Init(0);
        }
        hero.PlayerState!.ChangeState(CharStateType.Idle);
        return hero;
    }

    /// <summary>A new entity of the container, or none, logged, when the container is full.</summary>
    private static Entity? NewEntity(string what)
    {
        Entity? entity = NextEntity();
        if (entity is null)
        {
            SLogger.ErrorFormat("entity container is full, {0} is not created", what);
        }
        return entity;
    }

    /// <summary>As <see cref="NewEntity(string)"/>, naming the entity by kind and key in the log line only.</summary>
    private static Entity? NewEntity<TKey>(string kind, TKey key)
    {
        Entity? entity = NextEntity();
        if (entity is null)
        {
            SLogger.ErrorFormat("entity container is full, {0} {1} is not created", kind, key);
        }
        return entity;
    }

    private static Entity? NextEntity()
    {
        ObjHandle handle = Container.create();
        return handle.IsDefault() ? null : handle.Get<Entity>();
    }

    /// <summary>The skill of the hero row; a hero without its row gets no skill, logged.</summary>
    private static int HeroSkill(int heroId)
    {
        if (Table.Instance.GetResHero(heroId) is { } row)
        {
            return row.SkillId;
        }
        SLogger.ErrorFormat("ResHero is null. heroId:{0}", heroId);
        return 0;
    }
}
