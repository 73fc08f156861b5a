/*
 * Checks how permission settings are read from text and how DesktopPermissionService acts on them.
 * PermissionConfig.Parse turns lines of the form "name = state" into states, and LoadOrDefault
 * does the same for a file but falls back to defaults when it is missing or malformed. The service
 * answers from that config and calls the supplied prompt only where the state is still Ask. The
 * class joins the engine log collection because one test captures log output, and xUnit does not
 * run tests of one collection in parallel.
 */
using Brigade.Platform.Log;
using Brigade.Platform.Permissions;

namespace Brigade.Platform.Tests.Permissions;

[Collection(EngineLogCollection.Name)]
public class PermissionTests
{
    /// <summary>
    /// Covers a full-line comment, a trailing comment, an equals sign without spaces and a state in
    /// another letter case. The "*" line sets the state of names not listed.
    /// </summary>
    private const string Config = """
        # desktop permissions
        android.permission.RECORD_AUDIO = ask
        android.permission.CAMERA=denied   # never
        * = Granted
        storage = granted
        """;

    [Theory]
    [InlineData("android.permission.RECORD_AUDIO", PermissionState.Ask)]
    [InlineData("android.permission.CAMERA", PermissionState.Denied)]
    [InlineData("storage", PermissionState.Granted)]
    [InlineData("unlisted", PermissionState.Granted)]
    public void ParsesStatesCommentsAndTheDefault(string permission, PermissionState expected) =>
        Assert.Equal(expected, PermissionConfig.Parse(Config).StateOf(permission));

    [Theory]
    [InlineData("just-a-name")]
    [InlineData("= granted")]
    [InlineData("x = maybe")]
    public void RejectsMalformedLinesNamingTheLine(string line)
    {
        var e = Assert.Throws<FormatException>(() => PermissionConfig.Parse("a = ask\n" + line));
        Assert.Contains("line 2", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnlistedDefaultCanBeChangedAndMissingFileGrantsAll()
    {
        Assert.Equal(PermissionState.Denied, PermissionConfig.Parse("*=denied").StateOf("x"));
        // A fresh GUID in the name ensures that no such file exists.
        Assert.Equal(PermissionState.Granted,
            PermissionConfig.LoadOrDefault(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".cfg")).StateOf("x"));
    }

    [Theory]
    [InlineData("storage", true, false, 0)]
    [InlineData("android.permission.CAMERA", true, false, 0)]
    [InlineData("android.permission.RECORD_AUDIO", true, true, 1)]
    [InlineData("android.permission.RECORD_AUDIO", false, false, 1)]
    public void RequestAsksOnlyForPermissionsNotDecidedYet(string permission, bool answer, bool grantedAfter,
        int prompts)
    {
        bool before = PermissionConfig.Parse(Config).StateOf(permission) == PermissionState.Granted;
        var service = new DesktopPermissionService(PermissionConfig.Parse(Config), _ => answer);

        Assert.Equal(before, service.HasUserAuthorizedPermission(permission));
        service.RequestUserPermission(permission);
        // The second request shows whether the first answer settled the matter. A grant does, so
        // RECORD_AUDIO prompts once; after a refusal it is asked again, giving 1 * 2 = 2 prompts.
        // States fixed by the config give 0 either way.
        service.RequestUserPermission(permission);

        Assert.Equal(before || grantedAfter, service.HasUserAuthorizedPermission(permission));
        Assert.Equal(answer ? prompts : prompts * 2, service.PromptCount);
    }

    [Fact]
    public void MalformedFileIsLoggedOnceAndTheDefaultsApply()
    {
        string path = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".cfg");
        // The first line is valid and denies storage, yet the test expects storage to be granted:
        // one bad line discards the whole file, not just itself.
        File.WriteAllText(path, "storage = denied\ncamera maybe\n");
        try
        {
            // The sink has to exist before LoadOrDefault runs, since the error is logged during
            // loading.
            using var log = new CapturingLogSink();
            var service = new DesktopPermissionService(PermissionConfig.LoadOrDefault(path));
            Assert.True(service.HasUserAuthorizedPermission("storage"));
            Assert.True(service.HasUserAuthorizedPermission("camera"));
            (LogLevel level, string line) = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, level);
            Assert.Contains("line 2", line, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
