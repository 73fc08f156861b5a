using System.Numerics;
using Brigade.Client.Battle;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Globe;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Lobby;
using Brigade.Client.Net;
using Brigade.Client.Tests.Lobby;
using Brigade.Client.Tests.Views;
using Brigade.Client.Tools;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Schemas.MapData;
using static Brigade.Client.Tests.Lobby.ShippedAppRig;

namespace Brigade.Client.Tests.Globe;

/// <summary>
/// The stage-selection globe as the app ships it: from the first window's stages button to the globe, a walk to a
/// stage marker around the blocked cells, the stage's battle and back, and Back to the first window. The testers'
/// tools are on, with a battle service to match through.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class GlobeFlowTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>, IDisposable
{
    public void Dispose()
    {
        TestTools.Enabled = false;
        BattleService.Override = null;
        BattleService.Forget();
    }

    private static Vector2 OnScreenOf(Vector3 world) =>
        Camera.Main!.WorldToScreenPoint(world) is var s ? new Vector2(s.X, s.Y) : default;

    private static void Tap(ShippedAppRig rig, Vector2 at)
    {
        EventSystem.Current!.ProcessPointer(at, true);
        rig.Frame();
        EventSystem.Current!.ProcessPointer(at, false);
        rig.Frame();
    }

    [Fact]
    public void TheCharacterWalksAroundTheRocksToAStageWhoseResultLeadsBackToTheGlobeAndBackLeavesForTheFirstWindow()
    {
        TestTools.Enabled = true;
        // Nothing answers there: a match asked for would fail, and the globe would have been left for it.
        BattleService.Override = "127.0.0.1:9";
        BattleService.Forget();
        using var rig = new ShippedAppRig(content);
        // The first window shows once the lobby's camera run has ended and the window takes input.
        rig.FrameUntil(() => OnScreen("stages_button"), "the first window");
        Assert.True(OnScreen("stages_button"));
        Find("stages_button").GetComponent<Button>()!.Click();
        rig.FrameUntil(() => OnScreen("globe_back_button"), "the globe screen");
        Assert.False(OnScreen("start_button"));
        Assert.Null(EngineHost.Current.Scenes.FindObjectOfType<GameMainMono>());

        // The shipped stage map blocks the rocks' cells.
        PveSceneMapDataMgr map = EngineHost.Current.Scenes.FindObjectOfType<PveSceneMapDataMgr>()!;
        Assert.Equal(18, map.maskGrids.Count);
        Assert.True(map.IsMaskGridWorldPos(Find("rock_01").Transform.Position));
        Assert.False(OnScreen("stage_panel"));

        // A tap on stage 1002's marker: the character walks there, never through a blocked cell, and is offered it.
        Transform hero = Find("globe_hero").Transform;
        Vector3 marker = Find("stage_1002").Transform.Position;
        Tap(rig, OnScreenOf(marker));
        var cells = new List<int>();
        rig.FrameUntil(() =>
        {
            int[] cell = map.ChangeWorldPosToGridPos(hero.Position);
            cells.Add(PveMapReader.GridKey(cell[0], cell[1]));
            return OnScreen("stage_panel");
        }, "the walk to stage 1002", limit: 400);
        Assert.True(cells.Distinct().Count() > 5);
        Assert.DoesNotContain(cells, map.maskGrids.ContainsKey);
        Assert.True(Vector3.Distance(hero.Position, marker) < 2.5f);
        Assert.Equal("第2關：忙碌廚房", Shown("stage_name"));
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));

        // Its start plays level 1002 with the globe hidden; the result brings the globe back with the stage offered.
        Find("stage_start_button").GetComponent<Button>()!.Click();
        rig.Frame();
        Assert.Equal(1002, BattleLogicMgr.Instance.BattleData.MatchInfo.battle_id);
        Assert.False(Find("globe_hero").ActiveInHierarchy);
        Assert.False(OnScreen("globe_back_button"));
        rig.FrameUntil(() => InputMgr.Instance.Enable, "the battle's input", limit: 300);
        // The launcher's match during the stage's battle waits, and leaves the globe where it is.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemClickMatch);
        Assert.Contains(rig.Log.Lines, l => l.Contains("the match button waits", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("matching on", StringComparison.Ordinal));
        // The battle's result, as the mirror reports it; the result panel's button leads back to the globe.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemBattleResult, 1, 100, 0u);
        rig.FrameUntil(() => OnScreen("back_button"), "the result panel");
        Assert.False(OnScreen("globe_back_button"));
        Find("back_button").GetComponent<Button>()!.Click();
        rig.FrameUntil(() => OnScreen("globe_back_button"), "the way back to the globe");
        Assert.True(Find("globe_hero").ActiveInHierarchy);
        Assert.Same(Find("globe_camera").GetComponent<Camera>(), Camera.Main);
        Assert.True(OnScreen("stage_panel"));

        // Back: the lobby and the first window again.
        Find("globe_back_button").GetComponent<Button>()!.Click();
        rig.FrameUntil(() => EngineHost.Current.Scenes.FindObjectOfType<GameMainMono>() is not null && OnScreen("start_button"), "the first window again");
    }
}
