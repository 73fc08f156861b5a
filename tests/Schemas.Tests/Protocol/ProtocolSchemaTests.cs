namespace Brigade.Schemas.Tests.Protocol;

public class ProtocolSchemaTests
{
    private static readonly string[] sMessageFiles =
    [
        "cs_fight.proto", "cs_role.proto", "cs_stage.proto", "cs_team.proto", "cs_rank.proto", "cs_shop.proto", "cs_dir.proto",
        "cs_info.proto", "cs_item.proto", "cs_guide.proto", "cs_growth.proto", "cs_trophy.proto", "cs_vitality.proto",
        "cs_box.proto", "cs_gacha.proto", "cs_asset.proto", "cs/msg.proto",
    ];

    public static TheoryData<string> Files => new([.. sMessageFiles, "cs_body.proto", "error_code.proto", "common_def.proto"]);

    // A body holds one member at a time, so it has no golden row with every field set.
    public static TheoryData<string> GoldenFiles => new(sMessageFiles);

    [Theory]
    [MemberData(nameof(Files))]
    public void LayoutFollowsTheFieldTables(string file) => SchemaChecks.LayoutMatches(file);

    [Theory]
    [MemberData(nameof(GoldenFiles))]
    public void GoldenRowsRoundTrip(string file) => SchemaChecks.GoldenRowsRoundTrip(file);

    [Theory]
    [InlineData("error_code.proto")]
    [InlineData("common_def.proto")]
    public void EnumerationsKeepTheirValues(string file) => SchemaChecks.EnumsMatch(file);
}
