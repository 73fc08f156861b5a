/*
 * Reads an entity's components by type: each property calls GetComponent, which indexes the
 * entity's component array by that type's slot and casts what it finds there. Nothing is cached
 * here, so a read reflects the slot at that moment and can change after a component is added or
 * removed or the entity is released. Null means either an empty slot or an occupant of another
 * type. While ReleaseAll runs, the slots are still filled, so a property can return a component
 * that has already been released.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Battle.Space;

namespace Brigade.Battle.Core;

/// <summary>Typed access to the frequently used component kinds; null when the entity lacks the kind.</summary>
public sealed partial class Entity
{
    /// <summary>
    /// Gives the component, not the value: the value is in its Type property, and IsType compares
    /// it by equality.
    /// </summary>
    public EntityMainType? EntityType => GetComponent<EntityMainType>();

    /// <summary>
    /// CreateItem adds this only after InitItemKind, so the kind-specific set-up of an item cannot
    /// rely on it.
    /// </summary>
    public EntityTransform? Transform => GetComponent<EntityTransform>();

    /// <summary>
    /// When this is null, or its ParentHandle resolves to no entity, the entity is the root of its
    /// chain in EntityHelper.GetRoot.
    /// </summary>
    public EntityParent? EntityParent => GetComponent<EntityParent>();

    /// <summary>
    /// CanInteractive returns true as soon as either side lacks this component, so an entity
    /// without a team is never refused by that rule.
    /// </summary>
    public EntityTeam? EntityTeam => GetComponent<EntityTeam>();

    /// <summary>
    /// SetActive and SetRender pass down to held entities through this property; a held entity
    /// without it is skipped, together with whatever it holds.
    /// </summary>
    public EntityActive? EntityActive => GetComponent<EntityActive>();

    /// <summary>
    /// Box, plane and character bodies are added with EntityPhysics as their base kind and stored
    /// in its slot, so this one look-up finds whichever body the entity has.
    /// </summary>
    public EntityPhysics? EntityPhysics => GetComponent<EntityPhysics>();

    public EntityAddonCrushed? EntityAddonCrushed => GetComponent<EntityAddonCrushed>();

    public EntityAddonFall? EntityAddonFall => GetComponent<EntityAddonFall>();

    public EntityAddonGround? EntityAddonGround => GetComponent<EntityAddonGround>();

    /// <summary>
    /// CalFrameHash adds this component's share after that of PlayerState, or alone when the entity
    /// has no PlayerState.
    /// </summary>
    public EntityWorking? EntityWorking => GetComponent<EntityWorking>();

    public EntityFood? EntityFood => GetComponent<EntityFood>();

    public FoodProgress? FoodProgress => GetComponent<FoodProgress>();

    /// <summary>
    /// Null ends the walk of GetEntitiesFromOut2In at this entity; otherwise the walk goes on with
    /// the container's top content.
    /// </summary>
    public EntityContainer? EntityContainer => GetComponent<EntityContainer>();

    public EntityStation? EntityStation => GetComponent<EntityStation>();

    public EntityConvey? EntityConvey => GetComponent<EntityConvey>();

    public EntityBin? EntityBin => GetComponent<EntityBin>();

    public EntityFoodBox? EntityFoodBox => GetComponent<EntityFoodBox>();

    public EntityTable? EntityTable => GetComponent<EntityTable>();

    public EntityUtensil? EntityUtensil => GetComponent<EntityUtensil>();

    public EntityPlate? EntityPlate => GetComponent<EntityPlate>();

    public EntityCustomerTable? EntityCustomerTable => GetComponent<EntityCustomerTable>();

    public EntityChoppingBoard? EntityChoppingBoard => GetComponent<EntityChoppingBoard>();

    public EntityAutoSink? EntityAutoSink => GetComponent<EntityAutoSink>();

    public EntityCleanPlateTable? EntityCleanPlateTable => GetComponent<EntityCleanPlateTable>();

    public StationWork? StationWork => GetComponent<StationWork>();

    public EntityProperty? EntityProperty => GetComponent<EntityProperty>();

    public CookingWork? CookingWork => GetComponent<CookingWork>();

    public EntityFoodTrack? EntityFoodTrack => GetComponent<EntityFoodTrack>();

    public EntityFirePower? EntityFirePower => GetComponent<EntityFirePower>();

    public EntityGroundTable? EntityGroundTable => GetComponent<EntityGroundTable>();

    public EntityStreetVendor? EntityStreetVendor => GetComponent<EntityStreetVendor>();

    public EntitySwitchStation? EntitySwitchStation => GetComponent<EntitySwitchStation>();

    public EntityDoughDigger? EntityDoughDigger => GetComponent<EntityDoughDigger>();

    public EntityDoughMaker? EntityDoughMaker => GetComponent<EntityDoughMaker>();

    public EntitySteakBoard? SteakBoard => GetComponent<EntitySteakBoard>();

    public EntitySteakTable? SteakTable => GetComponent<EntitySteakTable>();

    public PlayerMovement? PlayerMovement => GetComponent<PlayerMovement>();

    /// <summary>
    /// CreateHero adds this and the AI components only for a robot fighter on a map with a
    /// navigation grid, so expect null on other cooks.
    /// </summary>
    public PlayerPathfinding? Pathfinding => GetComponent<PlayerPathfinding>();

    public PlayerData? PlayerData => GetComponent<PlayerData>();

    public PlayerState? PlayerState => GetComponent<PlayerState>();

    public PlayerOperation? PlayerOperation => GetComponent<PlayerOperation>();

    public PlayerCommand? PlayerCommand => GetComponent<PlayerCommand>();

    public PlayerPush? PlayerPush => GetComponent<PlayerPush>();

    public PlayerWork? PlayerWork => GetComponent<PlayerWork>();

    /// <summary>
    /// Being present does not prove that a cook has a skill: CreateHero initialises it with 0 when
    /// the hero's table row is missing.
    /// </summary>
    public EntitySkill? EntitySkill => GetComponent<EntitySkill>();

    public EntityStatus? EntityStatus => GetComponent<EntityStatus>();

    public CharStatusEffectEvent? CharStatusEffectEvent => GetComponent<CharStatusEffectEvent>();

    public EntityMissile? EntityMissile => GetComponent<EntityMissile>();

    public EntitySkillCollisionSolver? EntitySkillCollisionSolver => GetComponent<EntitySkillCollisionSolver>();

    public PlayerGhost? PlayerGhost => GetComponent<PlayerGhost>();

    public PlayerMoveAgentComp? PlayerMoveAgentComp => GetComponent<PlayerMoveAgentComp>();

    public EntityDeath? EntityDeath => GetComponent<EntityDeath>();

    /// <summary>
    /// CreateItem adds this before the kind-specific set-up, so an item has it whatever its item
    /// type.
    /// </summary>
    public EntityItem? EntityItem => GetComponent<EntityItem>();

    public EntityItemDeath? EntityItemDeath => GetComponent<EntityItemDeath>();

    public EntityItemMovePlane? EntityItemMovePlane => GetComponent<EntityItemMovePlane>();

    /// <summary>
    /// Looks up EntityItemFishpond, which InitItemFishpond adds; the FishPond property looks up
    /// another type, EntityFishPond, so the two are not interchangeable.
    /// </summary>
    public EntityItemFishpond? ItemFishpond => GetComponent<EntityItemFishpond>();

    public EntityFishingrod? Fishingrod => GetComponent<EntityFishingrod>();

    public EntityFlowerpot? Flowerpot => GetComponent<EntityFlowerpot>();

    public EntityDeciduousFlowerpot? Deciduous => GetComponent<EntityDeciduousFlowerpot>();

    public EntityItemTrain? EntityItemTrain => GetComponent<EntityItemTrain>();

    public EntityAirDrop? EntityAirDrop => GetComponent<EntityAirDrop>();

    public EntityFallMovement? EntityFallMovement => GetComponent<EntityFallMovement>();

    public EntityMoveTrack? EntityMoveTrack => GetComponent<EntityMoveTrack>();

    public EntityNpcCat? EntityNpcCat => GetComponent<EntityNpcCat>();

    public EntityNpcMonkey? EntityNpcMonkey => GetComponent<EntityNpcMonkey>();

    public EntityEasterEgg? EntityEasterEgg => GetComponent<EntityEasterEgg>();

    public EntityBezierMove? EntityBezierMove => GetComponent<EntityBezierMove>();

    /// <summary>
    /// Added to trigger-plane items after EntityTriggerComponent, which is the one given the
    /// trigger id and initial state.
    /// </summary>
    public EntityTriggerPlane? EntityTriggerPlane => GetComponent<EntityTriggerPlane>();

    public EntityLever? EntityLever => GetComponent<EntityLever>();

    public EntityFishPond? FishPond => GetComponent<EntityFishPond>();

    public EntityTriggerComponent? EntityTriggerComponent => GetComponent<EntityTriggerComponent>();

    public PlayerDecisionAi? PlayerDecisionAi => GetComponent<PlayerDecisionAi>();

    public PlayerActionAi? PlayerActionAi => GetComponent<PlayerActionAi>();

    public PlayerAiData? PlayerAiData => GetComponent<PlayerAiData>();
}
