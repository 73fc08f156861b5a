/*
 * Runs the shared SchemaChecks over the client resource schemas, one theory case per file name.
 * Layout and parsing use Files, while the golden round trip uses the shorter GoldenFiles, so a new
 * schema must be added to Files and, if it has no map, to both.
 */
namespace Brigade.Schemas.Tests.ClientRes;

public class ClientResSchemaTests
{
    public static TheoryData<string> Files => new()
    {
        "common.proto", "audio.proto", "lan.proto", "guide.proto", "story_action.proto", "question.proto", "function_enable.proto",
    };

    // The audio rows hold a map, which the golden rows do not encode.
    public static TheoryData<string> GoldenFiles => new()
    {
        "common.proto", "lan.proto", "guide.proto", "story_action.proto", "question.proto", "function_enable.proto",
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void LayoutFollowsTheFieldTables(string file) => SchemaChecks.LayoutMatches(file);

    [Theory]
    [MemberData(nameof(Files))]
    public void TablesParseFromNothingAndFromOneDefaultRow(string file) => SchemaChecks.TablesParseEmptyAndDefault(file);

    [Theory]
    [MemberData(nameof(GoldenFiles))]
    public void GoldenRowsRoundTrip(string file) => SchemaChecks.GoldenRowsRoundTrip(file);
}
