/*
 * Picks the station where a utensil reappears, by two separate routes. GetReturnStation sends
 * plates, glasses and sukiyaki pots through a fixed order of washing and plate stations, and other
 * utensils straight to the common rule: the birth station if empty, else the nearest empty one.
 * GetSendFoodReturnStation instead scores only the stations bound to a customer. Each route can
 * end in null, which callers must handle. The lookups by type share one static scratch list, so
 * they must not nest or run in parallel.
 */
using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Where a lost or served utensil comes back.</summary>
public static class UtensilHelper
{
    /// <summary>
    /// Cleared after each use as well as before, so it keeps no entities referenced between calls.
    /// </summary>
    private static readonly List<Entity> sRefContainers = new(8);

    public static Entity? GetReturnStation(UtensilType utensilType, Entity? bornStation, TeamFlag teamFlag) =>
        utensilType is UtensilType.Plate or UtensilType.Glass or UtensilType.SukiyakiPot
            ? GetReturnStationPlate(utensilType, bornStation, teamFlag)
            : GetReturnStationCommon(utensilType, bornStation);

    /// <summary>Dirty-plate table, sink, a clean-plate birth station, a clean-plate table, else the common rule.</summary>
    public static Entity? GetReturnStationPlate(UtensilType utensilType, Entity? bornStation, TeamFlag teamFlag)
    {
        if (GetDirtyPlateTable(teamFlag) is { } dirty)
        {
            return dirty;
        }
        if (FirstContainer(ContainerType.Sink, teamFlag) is { } sink)
        {
            return sink;
        }
        // The utensil's own clean-plate table goes ahead of the team's first one; unlike the
        // common rule, no step here checks that the station is empty.
        if (bornStation?.EntityStation?.StationProp?.type == StationType.CleanPlateTable)
        {
            return bornStation;
        }
        return FirstContainer(ContainerType.CleanPlateTable, teamFlag) ?? GetReturnStationCommon(utensilType, bornStation);
    }

    /// <summary>
    /// A birth station without a container fails the comparison with true, so the search runs for
    /// it too.
    /// </summary>
    public static Entity? GetReturnStationCommon(UtensilType utensilType, Entity? bornStation) =>
        bornStation?.EntityContainer?.IsEmpty() == true ? bornStation : GetNearestEmptyStation(utensilType, bornStation);

    /// <summary>The empty station nearest the birth station, of the first reborn station type that has one.</summary>
    public static Entity? GetNearestEmptyStation(UtensilType utensilType, Entity? bornStation)
    {
        if (Table.Instance.GetUtensilProp(utensilType) is not { } row)
        {
            SLogger.ErrorFormat("UtensilProp is null. type:{0}", utensilType);
            return null;
        }
        TeamFlag team = bornStation?.EntityTeam?.TeamFlag ?? TeamFlag.None;
        FPVector bornPos = bornStation?.Transform?.Position ?? FPVector.zero;
        // Type order outranks distance: a far station of the first type beats a near one of the
        // second.
        foreach (StationType stationType in row.reborn_station)
        {
            sRefContainers.Clear();
            GameWorld.Instance.EntityMgr!.GetStations(stationType, team, sRefContainers);
            Entity? best = null;
            FP bestDistance = FP.MaxValue;
            foreach (Entity station in sRefContainers)
            {
                // Only a container that reports content is skipped; a station without a container
                // stays a candidate.
                if (station.EntityContainer?.IsEmpty() == false)
                {
                    continue;
                }
                // Squared distance ranks the same as real distance without a root: offsets (3, 4)
                // and (6, 8) give 25 and 100. On a tie the earlier station stays.
                FP distance = ((station.Transform?.Position ?? FPVector.zero) - bornPos).sqrMagnitude;
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = station;
                }
            }
            sRefContainers.Clear();
            if (best is not null)
            {
                return best;
            }
        }
        return null;
    }

    public static Entity? GetDirtyPlateTable(TeamFlag teamFlag) => FirstContainer(ContainerType.DirtyPlateTable, teamFlag);

    /// <summary>The best station bound to the customer: dirty-plate table, sink, clean-plate table, the birth station breaking ties.</summary>
    public static Entity? GetSendFoodReturnStation(Entity customerEntity, Entity? bornStation, TeamFlag teamFlag)
    {
        if (customerEntity.EntityStation?.PbMapStation is not { } record)
        {
            return null;
        }
        Entity? best = null;
        int bestScore = 0;
        // Indexed: a repeated field's enumerator is an object.
        for (int i = 0; i < record.bind_other_ids.Count; i++)
        {
            if (GameWorld.Instance.EntityMgr!.GetStationByKey(record.bind_other_ids[i]) is not { EntityContainer: { } container } station)
            {
                continue;
            }
            int score = container.ContainerType switch
            {
                ContainerType.Sink => 100,
                ContainerType.DirtyPlateTable => 1000,
                ContainerType.CleanPlateTable => 10,
                _ => 0,
            };
            if (station == bornStation)
            {
                // The other scores are even, so setting the lowest bit adds exactly 1: a birth
                // sink gets 101, beating another sink at 100 but not a dirty-plate table at 1000.
                score |= 1;
            }
            // Starting from 0, a bound station of another type is chosen only if it is the birth
            // station, scoring 1; equal scores keep the earlier binding.
            if (score > bestScore)
            {
                bestScore = score;
                best = station;
            }
        }
        return best;
    }

    private static Entity? FirstContainer(ContainerType type, TeamFlag teamFlag)
    {
        sRefContainers.Clear();
        GameWorld.Instance.EntityMgr!.GetContainers(type, teamFlag, sRefContainers);
        Entity? first = sRefContainers.Count > 0 ? sRefContainers[0] : null;
        sRefContainers.Clear();
        return first;
    }
}
