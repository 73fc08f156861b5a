/*
 * Checks how deployment settings are looked up in a JSON file and the environment, and how the RTM
 * HTTP clients are built from them. The constructor points the file variable at a temporary
 * settings.json; Dispose clears the variables, which are process-wide, and then removes the
 * folder.
 */
using Brigade.Client.Sdk;
using Brigade.Platform.Tests;

namespace Brigade.Client.Tests.Sdk.Chat;

[Collection(ClientCollection.Name)]
public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly TempFolder mFolder = new();

    public DeploymentSettingsTests()
    {
        Environment.SetEnvironmentVariable(DeploymentSettings.FileVariable, mFolder.File("settings.json"));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DeploymentSettings.FileVariable, null);
        Environment.SetEnvironmentVariable("BRIGADE_RTM_PROFANITY_HOST", null);
        mFolder.Dispose();
    }

    [Fact]
    public void The_environment_overrides_the_file_and_the_translation_client_needs_all_its_settings()
    {
        File.WriteAllText(mFolder.File("settings.json"), """
            {"rtm.profanity.host":"file.example","rtm.profanity.project_id":"12345678","rtm.profanity.secret_key":"k",
             "rtm.profanity.timeout_seconds":"2.5","rtm.translate.host":"t.example","rtm.translate.project_id":"1"}
            """);
        // Overrides the key rtm.profanity.host: upper case, dots as underscores, BRIGADE_ in
        // front.
        Environment.SetEnvironmentVariable("BRIGADE_RTM_PROFANITY_HOST", "env.example");

        RTMHttpSettings? profanity = RTMHttpSettings.Load("profanity");
        Assert.Equal(("https://env.example", "env.example", "12345678", TimeSpan.FromSeconds(2.5)),
            (profanity?.BaseAddress, profanity?.Host, profanity?.ProjectId, profanity?.Timeout));
        // The translate entry has a host and project id but no secret key, so no client is created
        // and Translate answers with a fixed text instead.
        Assert.Null(RTMHttpSettings.Load("translate"));

        RTMHttpMgr.Init();
        Assert.NotNull(RTMHttpMgr.sProfanity);
        Assert.Null(RTMHttpMgr.sTranslate);
        Assert.Equal("translation service is not available", RTMHttpMgr.Translate("x", "en", "fr"));
    }

    /// <summary>
    /// The file variable names a file that this test does not create.
    /// </summary>
    [Fact]
    public void Without_a_file_there_are_no_settings() => Assert.Null(DeploymentSettings.Get("rtm.profanity.host"));
}
