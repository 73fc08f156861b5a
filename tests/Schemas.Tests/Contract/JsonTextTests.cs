/*
 * Pins the JSON text that ToString gives for generated messages: names, order, omitted defaults
 * and the form of values. Most tests go through Members, which parses the text and returns its
 * name and value pairs in order. The naming test instead sweeps the descriptors from
 * GeneratedTypes and compares them with its own version of the rule.
 */
using System.Text.Json;
using Fixture;
using MatchType = Fixture.MatchType;

namespace Brigade.Schemas.Tests.Contract;

public class JsonTextTests
{
    /// <summary>The members of the message's JSON text, in order, with their values as compact JSON.</summary>
    private static List<(string Name, string Value)> Members(object message)
    {
        string text = message.ToString()!;
        Assert.DoesNotContain('\n', text);
        using JsonDocument doc = JsonDocument.Parse(text);
        // Serializing again removes the runtime's spacing, so expected values are compact. ToList
        // must run before the document is disposed, because the elements read from it.
        return doc.RootElement.EnumerateObject().Select(p => (p.Name, JsonSerializer.Serialize(p.Value))).ToList();
    }

    [Fact]
    public void FieldsAppearUnderJsonNamesInFieldNumberOrder()
    {
        Assert.Equal([("startPos", "3"), ("len", "5")], Members(new TimeRange { start_pos = 3, len = 5 }));
        // Neither the initializer's order nor the schema's, where fifth comes before fourth,
        // affects the text.
        Assert.Equal([("id", "1"), ("fourth", "4"), ("fifth", "5")], Members(new ElementsTransformProp { id = 1, fifth = 5, fourth = 4 }));
        // The first letter keeps its case, so Id_key becomes IdKey rather than idKey.
        Assert.Equal([("IdKey", "1"), ("CPROPB", "2"), ("noTeamStationPropB", "3")],
            Members(new NamedCase { Id_key = 1, CPROP_B = 2, no_team_station_prop_B = 3 }));
    }

    [Fact]
    public void EveryFieldsJsonNameDropsUnderscoresAndRaisesTheLetterAfter()
    {
        static string Expected(string name)
        {
            var text = new System.Text.StringBuilder();
            bool raise = false;
            foreach (char c in name)
            {
                // For start_pos the underscore is dropped and sets raise, so p becomes P and the
                // result is startPos. Several underscores in a row raise one letter, and a digit
                // uses up the raise unchanged.
                if (c == '_')
                    raise = true;
                else
                {
                    text.Append(raise ? char.ToUpperInvariant(c) : c);
                    raise = false;
                }
            }
            return text.ToString();
        }
        foreach (var file in GeneratedTypes.Files())
        {
            foreach (var field in GeneratedTypes.AllMessages(file).SelectMany(m => m.Fields.InDeclarationOrder()))
                Assert.True(Expected(field.Name) == field.JsonName, field.FullName + ": " + field.JsonName);
        }
    }

    [Fact]
    public void DefaultsAreLeftOut()
    {
        // -0.0f equals zero numerically, so it counts as a default here although equality tells it
        // from 0.0f.
        Assert.Empty(Members(new Scalars { ratio = -0.0f, text = "", flag = false }));
        Assert.Empty(Members(new Holder()));
    }

    [Fact]
    public void EnumerationsShowTheirSchemaNameOrABareNumber()
    {
        // 99 has no name in the schema, so it appears as an unquoted number, also inside a list.
        Assert.Equal([("assetType", "\"MATCH_TYPE_RANK\""), ("kinds", "[\"MATCH_TYPE_RANK\",99]")],
            Members(new AssetData { asset_type = MatchType.Rank, kinds = { MatchType.Rank, (MatchType) 99 } }));
        Assert.Equal([("assetType", "99")], Members(new AssetData { asset_type = (MatchType) 99 }));
    }

    [Fact]
    public void NumbersStringsListsAndSubMessages()
    {
        var s = new Scalars { mix_id = ulong.MaxValue, ratio = float.NaN, precise = double.NegativeInfinity, text = "a\"b", tags = { "x" } };
        Assert.Equal([("ratio", "\"NaN\""), ("precise", "\"-Infinity\""), ("text", "\"a\\u0022b\""), ("mixId", "\"18446744073709551615\""), ("tags", "[\"x\"]")],
            Members(s));
        Assert.Equal([("count", "\"300\"")], Members(new AssetData { count = 300 }));
        Assert.Equal([("range", "{\"len\":1}")], Members(new Holder { range = new TimeRange { len = 1 } }));
    }

    [Fact]
    public void UndeclaredFieldsAreNotShown()
    {
        // 10 01 sets len to 1; 48 05 is undeclared field 9, which is kept in the message but
        // missing from the text.
        Assert.Equal([("len", "1")], Members(TimeRange.Parser.ParseFrom(Hex.Bytes("1001" + "4805"))));
    }
}
