/*
 * Decides what happens when two battle entities meet: one mixes into the other, or two contents
 * swap places. Each Do method and its CanDo twin run the same path and differ only in the
 * onlyCheck flag. MixImpl and ExchangeImpl hand a rule to FirstPair, which tries it on pairs from
 * the two chains and stops at the first success. MixDirect picks a handler by the kind of each
 * side, while ExchangeDirect is a single rule for all pairs. The winners are kept in static
 * properties, so a caller must read them before the next successful call replaces them.
 */
using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// The rule book of every hand-to-station interaction. Mixing walks both chains inner to outer, exchanging outer
/// to inner; the first pair that succeeds wins. Each rule has a check form that changes nothing.
/// </summary>
public static partial class MixExchange
{
    /// <summary>
    /// A handler must return false when it did nothing, because FirstPair takes the first true as
    /// the result and tries no further pair.
    /// </summary>
    private delegate bool MixHandler(Entity a, Entity b, Entity? trigger, bool onlyCheck);

    public static Entity? SCurExchangeEntityA { get; private set; }

    public static Entity? SCurExchangeEntityB { get; private set; }

    /// <summary>
    /// Written by a successful CanDoMix as well as by DoMix; a failed call leaves the earlier value
    /// in place.
    /// </summary>
    public static Entity? SCurMixEntity { get; private set; }

    /// <summary>
    /// The order inside the key matters: (1, 2) and (2, 1) reach different handlers. A side of kind
    /// 0 matches no key, so MixDirect answers false for it.
    /// </summary>
    private static readonly Dictionary<(int KindA, int KindB), MixHandler> sMixHandler = new()
    {
        [(1, 1)] = MixFoodVsFood,
        [(1, 2)] = MixFoodVsContainer,
        [(2, 1)] = MixContainerVsFood,
        [(2, 2)] = MixContainerVsContainer,
    };

    /// <summary>
    /// The four station types share one handler, so a change to MixFoodVsFoodBox reaches all of
    /// them.
    /// </summary>
    private static readonly Dictionary<ContainerType, MixHandler> sMixFoodVsContainer = new()
    {
        [ContainerType.FoodBox] = MixFoodVsFoodBox,
        [ContainerType.FoodBasket] = MixFoodVsFoodBox,
        [ContainerType.SaladSauceTable] = MixFoodVsFoodBox,
        [ContainerType.SugarTable] = MixFoodVsFoodBox,
    };

    private static readonly Dictionary<ContainerType, MixHandler> sMixContainerVsFood = new()
    {
        [ContainerType.Grill] = MixGrillVsFood,
        [ContainerType.StreetVendor] = MixStreetVsFood,
    };

    private static readonly Dictionary<ContainerType, MixHandler> sMixContainerVsContainer = new()
    {
        [ContainerType.FoodBox] = MixContainerVsFoodBox,
        [ContainerType.FoodBasket] = MixContainerVsFoodBox,
        [ContainerType.SaladSauceTable] = MixContainerVsFoodBox,
        [ContainerType.SugarTable] = MixContainerVsFoodBox,
        [ContainerType.Plate] = MixContainerVsPlate,
        [ContainerType.SukiyakiPot] = MixContainerVsPlate,
        [ContainerType.Glass] = MixContainerVsPlate,
        [ContainerType.StreetVendor] = MixContainerVsStreetVendor,
        [ContainerType.SwitchTable] = MixContainerVsSwitch,
        [ContainerType.DoughMaker] = MixContainerVsDoughMaker,
    };

    public static bool DoMix(Entity? a, Entity? b, Entity? trigger) => MixImpl(a, b, trigger, false);

    public static bool CanDoMix(Entity? a, Entity? b, Entity? trigger) => MixImpl(a, b, trigger, true);

    public static bool DoExchange(Entity? a, Entity? b, Entity? trigger) => ExchangeImpl(a, b, trigger, false);

    public static bool CanDoExchange(Entity? a, Entity? b, Entity? trigger) => ExchangeImpl(a, b, trigger, true);

    /// <summary>1 for a food, 2 for a container that is no food, 0 otherwise.</summary>
    private static int KindOf(Entity entity) => entity.EntityFood is not null ? 1 : entity.EntityContainer is not null ? 2 : 0;

    private static readonly MixHandler sMixDirect = MixDirect;
    private static readonly MixHandler sExchangeDirect = ExchangeDirect;

    private static bool MixImpl(Entity? a, Entity? b, Entity? trigger, bool onlyCheck)
    {
        if (a is null || b is null || !EntityHelper.CanInteractiveRecursion(a, b))
        {
            return false;
        }
        // The test above sees the entities as given. Only afterwards may a sink give way to its
        // clean-plate table, and the chains are then built from the table.
        DoAutoSinkExtraMix(ref a, ref b);
        if (!FirstPair(a, b, true, sMixDirect, trigger, onlyCheck, out Entity? pairA, out Entity? pairB))
        {
            return false;
        }
        // A is recorded only when it is a FoodBox; otherwise B is. With a plate as A and a food
        // box as B the result is the box, and with boxes on both sides it is A's.
        SCurMixEntity = pairA.EntityContainer?.ContainerType == ContainerType.FoodBox ? pairA : pairB;
        return true;
    }

    /// <summary>The first pair of the two chains, A's outer loop, for which the rule holds.</summary>
    private static bool FirstPair(Entity a, Entity b, bool innerFirst, MixHandler rule, Entity? trigger, bool onlyCheck,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Entity? pairA, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Entity? pairB)
    {
        List<Entity> chainA = ListPoolMgr.Instance.Get<List<Entity>>();
        List<Entity> chainB = ListPoolMgr.Instance.Get<List<Entity>>();
        try
        {
            if (innerFirst)
            {
                EntityHelper.GetEntitiesFromIn2Out(a, chainA);
                EntityHelper.GetEntitiesFromIn2Out(b, chainB);
            }
            else
            {
                EntityHelper.GetEntitiesFromOut2In(a, chainA);
                EntityHelper.GetEntitiesFromOut2In(b, chainB);
            }
            // Chains [a1, a2] and [b1, b2] are tried as a1-b1, a1-b2, a2-b1, a2-b2. When onlyCheck
            // is false, a rule that returns true has already done its work, so the search must end
            // there or a second pair would be handled too.
            foreach (Entity candidateA in chainA)
            {
                foreach (Entity candidateB in chainB)
                {
                    if (rule(candidateA, candidateB, trigger, onlyCheck))
                    {
                        (pairA, pairB) = (candidateA, candidateB);
                        return true;
                    }
                }
            }
            (pairA, pairB) = (null, null);
            return false;
        }
        finally
        {
            // Returned in the finally block, so the lists go back to the pool even when a rule
            // throws.
            ListPoolMgr.Instance.Return(chainA);
            ListPoolMgr.Instance.Return(chainB);
        }
    }

    /// <summary>A cook handing something to a sink hands it to the sink's clean-plate table instead.</summary>
    public static void DoAutoSinkExtraMix(ref Entity a, ref Entity b)
    {
        // Works with the sink on either side, but only against a Hero. Without an auto sink or a
        // clean-plate table the sink itself stays in the pair.
        if (a.EntityContainer?.ContainerType == ContainerType.Sink && b.EntityType?.IsType(EntityType.Hero) == true)
        {
            a = a.EntityAutoSink?.GetCleanPlateTable() ?? a;
        }
        else if (b.EntityContainer?.ContainerType == ContainerType.Sink && a.EntityType?.IsType(EntityType.Hero) == true)
        {
            b = b.EntityAutoSink?.GetCleanPlateTable() ?? b;
        }
    }

    private static bool MixDirect(Entity a, Entity b, Entity? trigger, bool onlyCheck) =>
        sMixHandler.TryGetValue((KindOf(a), KindOf(b)), out MixHandler? handler) && handler(a, b, trigger, onlyCheck);

    private static bool ExchangeImpl(Entity? a, Entity? b, Entity? trigger, bool onlyCheck)
    {
        // Exchanging has no sink redirection, and its chains run from the outside in, the reverse
        // of mixing.
        if (a is null || b is null || !EntityHelper.CanInteractiveRecursion(a, b)
            || !FirstPair(a, b, false, sExchangeDirect, trigger, onlyCheck, out Entity? pairA, out Entity? pairB))
        {
            return false;
        }
        SCurExchangeEntityA = pairA;
        SCurExchangeEntityB = pairB;
        return true;
    }

    /// <summary>Swaps two contents between their holders when both may leave and each fits the other's place.</summary>
    private static bool ExchangeDirect(Entity a, Entity b, Entity? trigger, bool onlyCheck)
    {
        // An entity without a parent, or whose parent is no container, has no place to give up, so
        // it cannot be swapped.
        if (a == b || EntityHelper.GetParent(a) is not { EntityContainer: { } holderA } parentA
            || EntityHelper.GetParent(b) is not { EntityContainer: { } holderB } parentB)
        {
            return false;
        }
        // All four questions are asked while both contents are still in place. Nothing has changed
        // by then, so a refusal leaves both holders as they were.
        if (!CanTakeOut(parentA, a, false) || !CanTakeOut(parentB, b, false)
            || !CanPutInto(parentA, b, trigger, true) || !CanPutInto(parentB, a, trigger, true))
        {
            return false;
        }
        if (onlyCheck)
        {
            return true;
        }
        Common.Containers.ObjHandle triggerHandle = trigger?.handle ?? default;
        // Both contents leave before either is put down; otherwise a would arrive in parentB while
        // b still occupied it.
        holderA.TakeContent(a.handle, triggerHandle);
        holderB.TakeContent(b.handle, triggerHandle);
        PutTo(a, parentB, trigger);
        PutTo(b, parentA, trigger);
        return true;
    }
}
