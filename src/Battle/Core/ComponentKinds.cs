using Brigade.Battle.Ai;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Battle.Space;

namespace Brigade.Battle.Core;

/// <summary>
/// Every component kind with a slot of its own, in slot order. All slots are given at once, from this list, the
/// first time any kind is looked up, so they never depend on which kinds a process happened to use first.
/// Physics kinds share the slot of <see cref="EntityPhysics"/>.
/// </summary>
public static class ComponentKinds
{
    private static readonly Type[] sKinds =
    [
        // Core
        typeof(EntityMainType),
        typeof(EntityTransform),
        typeof(EntityParent),
        typeof(EntityTeam),
        typeof(EntityActive),
        // Space
        typeof(EntityPhysics),
        typeof(EntityAddonCrushed),
        typeof(EntityAddonFall),
        typeof(EntityAddonGround),
        // Kitchen
        typeof(EntityWorking),
        typeof(EntityFood),
        typeof(FoodProgress),
        typeof(EntityContainer),
        typeof(EntityStation),
        typeof(EntityConvey),
        typeof(EntityBin),
        typeof(EntityFoodBox),
        typeof(EntityTable),
        typeof(EntityUtensil),
        typeof(EntityPlate),
        typeof(EntityCustomerTable),
        typeof(EntityChoppingBoard),
        typeof(EntityAutoSink),
        typeof(EntityCleanPlateTable),
        typeof(StationWork),
        typeof(EntityProperty),
        typeof(CookingWork),
        typeof(EntityFoodTrack),
        typeof(EntityFirePower),
        typeof(EntityGroundTable),
        typeof(EntityStreetVendor),
        typeof(EntitySwitchStation),
        typeof(EntityDoughDigger),
        typeof(EntityDoughMaker),
        typeof(EntitySteakBoard),
        typeof(EntitySteakTable),
        typeof(EntityFoodCreator),
        // Players
        typeof(PlayerMovement),
        typeof(PlayerPathfinding),
        typeof(PlayerData),
        typeof(PlayerState),
        typeof(PlayerOperation),
        typeof(PlayerCommand),
        typeof(PlayerPush),
        typeof(PlayerWork),
        typeof(EntitySkill),
        typeof(EntityStatus),
        typeof(CharStatusEffectEvent),
        typeof(EntityMissile),
        typeof(EntitySkillCollisionSolver),
        typeof(PlayerGhost),
        typeof(PlayerMoveAgentComp),
        typeof(EntitySkillItem),
        // Level
        typeof(EntityDeath),
        typeof(EntityItem),
        typeof(EntityItemDeath),
        typeof(EntityItemMovePlane),
        typeof(EntityItemFishpond),
        typeof(EntityFishingrod),
        typeof(EntityFlowerpot),
        typeof(EntityDeciduousFlowerpot),
        typeof(EntityItemTrain),
        typeof(EntityAirDrop),
        typeof(EntityFallMovement),
        typeof(EntityMoveTrack),
        typeof(EntityNpcCat),
        typeof(EntityNpcMonkey),
        typeof(EntityEasterEgg),
        typeof(EntityBezierMove),
        typeof(EntityTriggerPlane),
        typeof(EntityLever),
        typeof(EntityFishPond),
        typeof(EntityTriggerComponent),
        typeof(EntityItemTrap),
        typeof(EntityChicken),
        typeof(EntityObstacle),
        // Ai
        typeof(PlayerDecisionAi),
        typeof(PlayerActionAi),
        typeof(PlayerAiData),
    ];

    private static readonly Dictionary<Type, int> sSlots = AssignSlots();

    /// <summary>The kinds in slot order.</summary>
    public static IReadOnlyList<Type> All => sKinds;

    /// <summary>The slot of a registered kind; an unregistered kind is a build error of the simulation.</summary>
    public static int SlotOf(Type kind) => sSlots.TryGetValue(kind, out int slot)
        ? slot
        : throw new InvalidOperationException("component kind " + kind.Name + " has no slot; register it in ComponentKinds");

    private static Dictionary<Type, int> AssignSlots()
    {
        var slots = new Dictionary<Type, int>(sKinds.Length);
        foreach (Type kind in sKinds)
        {
            int slot = ComponentCounter.CurIndex;
            ComponentCounter.CurIndex = slot + 1;
            slots.Add(kind, slot);
        }
        return slots;
    }
}
