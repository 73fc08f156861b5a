using System.Reflection;
using Google.Protobuf;
using RES;

namespace Brigade.BattleRelay;

/// <summary>
/// The level and hero ids a match may name: the rows of the level and hero tables of the content the service was
/// built with (content/tables, carried inside the service's assembly).
/// </summary>
public sealed record ContentIds(IReadOnlySet<int> Levels, IReadOnlySet<int> Heroes)
{
    private static readonly Lazy<ContentIds> sBuiltIn = new(() => new ContentIds(
        Read<BattleLevelPropArray>("battle_level_prop.json").items.Select(l => l.id_key).ToHashSet(),
        Read<ResHeroArray>("hero.json").items.Select(h => h.Id_key).ToHashSet()));

    /// <summary>The ids of the built-in content.</summary>
    public static ContentIds BuiltIn => sBuiltIn.Value;

    private static T Read<T>(string table) where T : IMessage, new()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(table)
            ?? throw new InvalidOperationException($"the service was built without the table {table}");
        using var reader = new StreamReader(stream);
        return JsonParser.Default.Parse<T>(reader.ReadToEnd());
    }
}
