using Brigade.Client.Core.Tools;
using Brigade.Client.Tools;
using Brigade.Common.Prefs;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Tools;

[Collection(ClientCollection.Name)]
public sealed class GameTestManagerTests
{
    [Fact]
    public void TheButtonsPanelComesFromThePoolWithTheLogButtonHiddenAndBindsOnce()
    {
        using var rig = new ToolsRig();
        Assert.Same(rig.Tool, GameTestManager.Instance);
        rig.Tool.ShowTestButton();
        GameObject panel = rig.Tool.mInterFace!;
        panel.SetActive(false);
        rig.Tool.ShowTestButton();

        Assert.Same(panel, rig.Tool.mInterFace);
        Assert.True(panel.ActiveSelf);
        Assert.False(panel.Transform.Find("LogBtn")!.GameObject.ActiveSelf);
        ToolsRig.Click(panel, "LevelScene");
        ToolsRig.Click(panel, "Win");
        Assert.Equal([38], rig.Raised);
    }

    [Fact]
    public void TheGuideSwitchStoresOneZeroOneUnderTheUserKeyWithItsLabel()
    {
        using var rig = new ToolsRig();
        rig.Tool.ShowTestButton();
        Text label = rig.Tool.mInterFace!.Transform.Find("guideOpen/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("引导现关闭", label.Content);

        var seen = new List<(int, string)>();
        for (int i = 0; i < 3; i++)
        {
            ToolsRig.Click(rig.Tool.mInterFace, "guideOpen");
            seen.Add((rig.Prefs.GetInt("42_G_IS_OPEN_GUIDE", -1), label.Content));
        }

        Assert.Equal([(1, "引导现开启"), (0, "引导现关闭"), (1, "引导现开启")], seen);
        Assert.True(rig.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void SettingsCreatesThenHidesThenShowsTheTuningPanel()
    {
        using var rig = new ToolsRig();
        rig.Tool.ShowTestButton();
        var states = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            ToolsRig.Click(rig.Tool.mInterFace!, "Settings");
            states.Add(rig.Tool.mBattleSettingList!.GameObject.ActiveSelf);
        }

        Assert.Equal([true, false, true], states);
        Assert.Same(rig.Tool.Transform, rig.Tool.mBattleSettingList!.Transform.Parent);
    }

    [Fact]
    public void SceneListOpensAndClosesTheLauncherAndReleaseClosesEverything()
    {
        using var rig = new ToolsRig();
        rig.Tool.ShowTestButton();
        ToolsRig.Click(rig.Tool.mInterFace!, "SceneList");
        GameTestMain main = rig.Tool.mMainPanel!;
        Assert.Same(rig.Tool.Transform, main.Transform.Parent);
        ToolsRig.Click(rig.Tool.mInterFace!, "SceneList");
        Assert.Null(rig.Tool.mMainPanel);
        Assert.True(main.GameObject.IsDestroyed);

        ToolsRig.Click(rig.Tool.mInterFace!, "SceneList");
        ToolsRig.Click(rig.Tool.mInterFace!, "Settings");
        rig.Tool.Release();
        Assert.Null(rig.Tool.mMainPanel);
        Assert.Null(rig.Tool.mBattleSettingList);
        Assert.Null(rig.Tool.mInterFace);
    }
}
