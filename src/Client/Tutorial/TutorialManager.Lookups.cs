/*
 * Translates enum value names into their integers, with -1 as the answer for a name that is not
 * found. ValueNames builds a name-to-number map by reflection, and the lookups keep these maps in
 * instance fields, filled on first use. Station and utensil names share one cache keyed by kind,
 * while player and working states go through Lookup with a field each. Matching is case-sensitive.
 */
using RES;

namespace Brigade.Client.Tutorial;

/// <summary>The name lookups of the tutorial functions: schema value names without their prefix, upper camel case.</summary>
public sealed partial class TutorialManager
{
    public const int KindPlayer = 1;
    public const int KindStation = 2;
    public const int KindUtensil = 3;
    public const int KindFood = 4;
    public const int KindChicken = 5;

    private Dictionary<int, Dictionary<string, int>>? entityTypeEnums;
    private Dictionary<string, int>? workStateTypeEnums;
    private Dictionary<string, int>? playerStateEnum;

    /// <summary>The station (kind 2) or utensil (kind 3) value of a name; -1 for other kinds and unknown names.</summary>
    public int GetEntityEnumType(int kind, string name)
    {
        entityTypeEnums ??= [];
        if (!entityTypeEnums.TryGetValue(kind, out Dictionary<string, int>? names))
        {
            names = kind switch
            {
                KindStation => ValueNames<StationType>(),
                KindUtensil => ValueNames<UtensilType>(),
                _ => [],
            };
            // Other kinds get an empty map cached too, so their names fall through to -1.
            entityTypeEnums.Add(kind, names);
        }
        return names.GetValueOrDefault(name, -1);
    }

    /// <summary>A station value above 0, else a utensil value of 1 or more, else -1.</summary>
    public int GetContainerType(string name)
    {
        int station = GetEntityEnumType(KindStation, name);
        // Station value 0 counts as no match, so the name is then tried as a utensil, where 0 also
        // ends as -1.
        if (station > 0)
        {
            return station;
        }
        int utensil = GetEntityEnumType(KindUtensil, name);
        return utensil >= 1 ? utensil : -1;
    }

    public int GetPlayerState(string name) => Lookup(ref playerStateEnum, name, ValueNames<PlayerStateType>);

    public int GetWorkStateEnumType(string name) => Lookup(ref workStateTypeEnums, name, ValueNames<WorkingState>);

    /// <summary>
    /// The cache is passed by ref so that the filled map lands in the caller's field. An unknown
    /// name builds the map again before yielding -1.
    /// </summary>
    private static int Lookup(ref Dictionary<string, int>? cache, string name, Func<Dictionary<string, int>> fill)
    {
        if (cache is null || !cache.ContainsKey(name))
        {
            cache = fill();
        }
        return cache.GetValueOrDefault(name, -1);
    }

    private static Dictionary<string, int> ValueNames<T>() where T : struct, Enum
    {
        string[] names = Enum.GetNames<T>();
        T[] values = Enum.GetValues<T>();
        var map = new Dictionary<string, int>(names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            // GetNames and GetValues both order by the constants' unsigned value, so index i pairs
            // a name with its own number.
            map[names[i]] = Convert.ToInt32(values[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        return map;
    }
}
