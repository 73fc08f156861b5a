using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>The ability values a fighter brings into a battle.</summary>
public static class FighterAbilities
{
    public const int First = 1;
    public const int Last = 46;

    /// <summary>
    /// Components per ability type, indexed by type number (1 to 46; the other slots stay empty).
    /// Entries of other types are ignored; a later entry of a type replaces an earlier one.
    /// </summary>
    public static PropComponents?[] Read(IEnumerable<CProp> props)
    {
        var byType = new PropComponents?[Last + 1];
        foreach (var prop in props)
        {
            int type = (int)prop.type;
            if (type >= First && type <= Last)
            {
                byType[type] = PropComponents.From(prop);
            }
        }
        return byType;
    }
}
