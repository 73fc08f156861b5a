/*
 * Answers queries over the manager's lists of stations, items, cooks, food, air drops and typed
 * containers, by scanning a list, copying it or handing it out. Nothing here creates or registers
 * an entity. Small predicates at the end settle what a station's row type, station id and team are
 * for several of the station lookups. Results come back as a single entity or null, as a new list,
 * or as entries added to the caller's list. Methods that return the manager's own list expose live
 * state, so a loop over it must not create or remove entities of that kind.
 */
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Core;

/// <summary>
/// Lookups: the first match in creation or registration order; lookups that fill a list append to the caller's
/// list without clearing it.
/// </summary>
public sealed partial class EntityMgr
{
    /// <summary>
    /// The row type and the map record's station id must both match, so one id can serve stations
    /// of different types.
    /// </summary>
    public Entity? GetStationByStationId(StationType type, int stationId)
    {
        foreach (Entity station in mStations)
        {
            if (IsStation(station, type, stationId))
            {
                return station;
            }
        }
        return null;
    }

    /// <summary>
    /// No match gives an empty list rather than null, and the list is new on each call, so the
    /// caller may change it.
    /// </summary>
    public List<Entity> GetStationsByStationId(StationType type, int stationId)
    {
        var found = new List<Entity>();
        foreach (Entity station in mStations)
        {
            if (IsStation(station, type, stationId))
            {
                found.Add(station);
            }
        }
        return found;
    }

    public Entity? GetStationByKey(int key)
    {
        foreach (Entity station in mStations)
        {
            // A station without a map record yields null here, which equals no int, so it is
            // passed over.
            if (station.EntityStation?.PbMapStation?.key == key)
            {
                return station;
            }
        }
        return null;
    }

    public Entity? GetStationById(int id)
    {
        foreach (Entity station in mStations)
        {
            if (station.Id == id)
            {
                return station;
            }
        }
        return null;
    }

    /// <summary>Stations of the row type whose team is None or the given team.</summary>
    public void GetStations(StationType type, TeamFlag teamFlag, List<Entity> retList)
    {
        foreach (Entity station in mStations)
        {
            // A station without a row has a null row type and so matches no requested type.
            if (RowType(station) == type && IsTeamOrNeutral(station, teamFlag))
            {
                retList.Add(station);
            }
        }
    }

    public void GetStations(TeamFlag teamFlag, List<Entity> retList)
    {
        foreach (Entity station in mStations)
        {
            if (IsTeamOrNeutral(station, teamFlag))
            {
                retList.Add(station);
            }
        }
    }

    /// <summary>Stations whose map record has the type; the record's field, not the row's.</summary>
    public void GetStations(StationType type, List<Entity> retList)
    {
        foreach (Entity station in mStations)
        {
            // The overload with a team compares the row's type instead, so the two can differ
            // where record and row disagree.
            if (station.EntityStation?.PbMapStation?.station_type == (int)type)
            {
                retList.Add(station);
            }
        }
    }

    /// <summary>
    /// Copies the references, so the caller can create or remove stations while walking its own
    /// list.
    /// </summary>
    public void GetStations(List<Entity> retList) => retList.AddRange(mStations);

    public Entity? GetItemByKey(int key)
    {
        foreach (Entity item in mItems)
        {
            if (item.EntityItem?.Key == key)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>
    /// The list is only added to and the reference is not replaced, so the caller must pass an
    /// existing list.
    /// </summary>
    public void GetItems<T>(ref List<Entity> list) where T : EntityComponent
    {
        foreach (Entity item in mItems)
        {
            if (item.HasComponent<T>())
            {
                list.Add(item);
            }
        }
    }

    /// <summary>The cook list itself.</summary>
    public List<Entity> GetAllHero() => mHeros;

    public Entity? GetHeroByID(int id)
    {
        foreach (Entity? hero in mHeros)
        {
            if (hero is not null && hero.Id == id)
            {
                return hero;
            }
        }
        return null;
    }

    /// <summary>The first cook within the distance of the point, all three axes counted.</summary>
    public Entity? GetHeroByLength(FPVector pos, FP length)
    {
        foreach (Entity? hero in mHeros)
        {
            // The limit is inclusive, and the first match in list order wins even if another cook
            // is nearer. An offset of (3, 0, 4) has length 5, so a length of 6 finds that cook and
            // a length of 4 does not.
            if (hero?.Transform is { } transform && (transform.Position - pos).magnitude <= length)
            {
                return hero;
            }
        }
        return null;
    }

    /// <summary>The food list itself.</summary>
    public List<Entity> GetAllFoodList() => mFoods;

    public void GetAllFood(List<Entity> retArray) => retArray.AddRange(mFoods);

    /// <summary>Food made of exactly the one element.</summary>
    public List<Entity> GetAllFoodByIdList(int elementId)
    {
        var found = new List<Entity>();
        foreach (Entity food in mFoods)
        {
            // The pattern needs exactly one element: for id 7, [7] matches, while [7, 9], an empty
            // list and a null list do not.
            if (food.EntityFood?.ElementIds is [int only] && only == elementId)
            {
                found.Add(food);
            }
        }
        return found;
    }

    /// <summary>The air-drop list itself.</summary>
    public List<Entity> GetAllAirDrop() => mAirDrop;

    /// <summary>Registered containers of the type whose team is the given one or None.</summary>
    public void GetContainers(ContainerType type, TeamFlag team, List<Entity> retContainers)
    {
        // A type with no entry in the dictionary leaves the caller's list as it was.
        if (!mTypeContainerDict.TryGetValue(type, out List<Entity>? list))
        {
            return;
        }
        foreach (Entity container in list)
        {
            // Every container registered under the type needs an EntityTeam; a missing one is not
            // read as None, as it is for stations.
            TeamFlag flag = container.EntityTeam!.TeamFlag;
            if (flag == team || flag == TeamFlag.None)
            {
                retContainers.Add(container);
            }
        }
    }

    public void GetAllContainers(ContainerType type, List<Entity> retContainers)
    {
        if (mTypeContainerDict.TryGetValue(type, out List<Entity>? list))
        {
            retContainers.AddRange(list);
        }
    }

    private static StationType? RowType(Entity station) => station.EntityStation?.StationProp?.type;

    private static bool IsStation(Entity station, StationType type, int stationId) =>
        RowType(station) == type && station.EntityStation?.PbMapStation?.station_id == stationId;

    private static bool IsTeamOrNeutral(Entity station, TeamFlag teamFlag)
    {
        // A station without a team component counts as neutral. Asking for None therefore returns
        // neutral stations only, while asking for a team returns that team's and the neutral ones.
        TeamFlag flag = station.EntityTeam?.TeamFlag ?? TeamFlag.None;
        return flag == TeamFlag.None || flag == teamFlag;
    }
}
