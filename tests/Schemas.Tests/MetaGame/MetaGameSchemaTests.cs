/*
 * Runs the shared SchemaChecks on each listed proto file, covering its layout, parsing from empty
 * and default input, and golden rows.
 */
namespace Brigade.Schemas.Tests.MetaGame;

public class MetaGameSchemaTests
{
    /// <summary>
    /// All three theories draw on this list, so adding a name enrols that file in each check.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        "pvp.proto", "pve.proto", "item.proto", "shop.proto", "social.proto", "rank.proto", "growth.proto", "time.proto",
        "name.proto", "honor_road.proto", "match.proto", "endless.proto",
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void LayoutFollowsTheFieldTables(string file) => SchemaChecks.LayoutMatches(file);

    [Theory]
    [MemberData(nameof(Files))]
    public void TablesParseFromNothingAndFromOneDefaultRow(string file) => SchemaChecks.TablesParseEmptyAndDefault(file);

    [Theory]
    [MemberData(nameof(Files))]
    public void GoldenRowsRoundTrip(string file) => SchemaChecks.GoldenRowsRoundTrip(file);
}
