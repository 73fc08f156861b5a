/*
 * Tests the tool that copies SDK configuration between each platform's live file and its debug and
 * release variants, in both directions. Every test works in its own temporary folder laid out like
 * the project, writes the files it needs, runs the tool and reads back the result. Log lines are
 * captured, because an unknown platform is reported only there.
 */
using Brigade.Platform.Log;
using Brigade.Platform.Tests;

namespace Brigade.Client.Tests.Tools;

[Collection(ClientCollection.Name)]
public sealed class PubSetConfigTests : IDisposable
{
    private const string Android = "Assets/Plugins/Android/assets/SDKConfig_Android";
    private const string Ios = "Assets/Plugins/iOS/PubSDK/Resources/SDKConfig/SDKConfig_iOS";
    private const string Editor = "Assets/Sdk_src/PubSDK/Editor/SDKConfig_Editor";

    private readonly TempFolder mRoot = new();
    private readonly CapturingLogSink mLog = new();

    public void Dispose()
    {
        mLog.Dispose();
        mRoot.Dispose();
    }

    /// <summary>
    /// Each access builds a new tool on the same folder, so nothing carries over between calls
    /// except the files.
    /// </summary>
    private PubSetConfig.PubSetConfig Tool => new(mRoot.Path);

    private string PathOf(string stem, string suffix) => Path.Combine(mRoot.Path, stem + suffix);

    private void Write(string stem, string suffix, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(stem, suffix))!);
        File.WriteAllText(PathOf(stem, suffix), text);
    }

    /// <summary>
    /// Null stands for a missing file, so a test can tell that nothing was copied from an empty
    /// copy.
    /// </summary>
    private string? Read(string stem, string suffix) =>
        File.Exists(PathOf(stem, suffix)) ? File.ReadAllText(PathOf(stem, suffix)) : null;

    [Fact]
    public void The_debug_switch_copies_each_debug_variant_and_skips_a_missing_one()
    {
        Write(Android, "_Debug.json", "android debug");
        Write(Android, ".json", "android live");
        // iOS gets no debug variant, so switching to debug must leave its live file alone while
        // the other two are replaced. Success is still logged once.
        Write(Ios, "_Release.json", "ios release");
        Write(Ios, ".json", "ios live");
        Write(Editor, "_Debug.json", "editor debug");

        Tool.SetPubSDKConfig(true);

        Assert.Equal(("android debug", "ios live", "editor debug"), (Read(Android, ".json"), Read(Ios, ".json"), Read(Editor, ".json")));
        Assert.Equal("SetPubConfigServer Success", Assert.Single(mLog.Lines));
        Tool.SetPubSDKConfig(false);
        Assert.Equal("ios release", Read(Ios, ".json"));
    }

    /// <summary>
    /// The flag inside the live file picks the target: true goes to the debug variant, false to the
    /// release one. Platform 3 is the editor and 1 is Android.
    /// </summary>
    [Theory]
    [InlineData("{\"Kestrune\":{\"debug\":true}}", "_Debug.json")]
    [InlineData("{\"Kestrune\":{\"debug\":false}}", "_Release.json")]
    public void The_live_file_goes_back_to_the_variant_its_flag_names(string live, string variant)
    {
        Write(Editor, ".json", live);
        Tool.CopyPubSDKConfigToEditor(3);
        Assert.Equal(live, Read(Editor, variant));
    }

    /// <summary>
    /// One root is an array and the other an object without the expected section; both end quietly
    /// with neither variant written.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("{\"Other\":{}}")]
    public void A_live_file_without_the_section_copies_nothing(string live)
    {
        Write(Android, ".json", live);
        Tool.CopyPubSDKConfigToEditor(1);
        Assert.Null(Read(Android, "_Debug.json"));
        Assert.Null(Read(Android, "_Release.json"));
    }

    [Fact]
    public void A_flag_that_is_no_boolean_stops_with_an_error()
    {
        Write(Android, ".json", "{\"Kestrune\":{\"debug\":\"yes\"}}");
        // A string where a boolean belongs is an error, unlike a missing section, and it is raised
        // before any variant is written.
        Assert.Throws<InvalidDataException>(() => Tool.CopyPubSDKConfigToEditor(1));
        Assert.Null(Read(Android, "_Debug.json"));
    }

    [Fact]
    public void An_unknown_platform_is_logged()
    {
        Tool.CopyPubSDKConfigToEditor(9);
        Tool.CopyEditorToPubSDKConfig(0, true);
        // Both directions log the same message prefix, so only the number tells the two calls
        // apart.
        Assert.Equal(["CopyPubSDKConfig error platform:9", "CopyPubSDKConfig error platform:0"], mLog.Lines);
    }
}
