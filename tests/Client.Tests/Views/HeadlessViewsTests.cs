/*
 * Runs a whole battle of two cooks without a screen and compares what the views show with what the
 * simulation holds. Run sets up the battle, steps 150 display frames at 60 a second with a short
 * stretch of stick input, and returns the frame hashes, the views and the mirror's positions. One
 * test checks one such run for matching entities and ground positions. The other plays the same
 * input with and without the views and expects equal hashes, so drawing must not disturb the
 * simulation.
 */
using System.Numerics;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Battle;
using Brigade.Platform.Engine;
using PVP.Common;

namespace Brigade.Client.Tests.Views;

/// <summary>A local battle of two cooks with its views, headless.</summary>
[Collection(ClientCollection.Name)]
public sealed class HeadlessViewsTests
{
    private static (List<string> Hashes, Dictionary<int, RenderEntity> Views, Dictionary<int, Vector3> Mirror) Run(bool views)
    {
        BattlePrepareData data = EmptyLevel.MatchOf(1, 1);
        data.SelfUid = 100;
        using var rig = new BattleRig(data: data, level: new EmptyLevel().WithSlots(2));
        var hashes = new List<string>();
        // Frame number and hash go into one string, so comparing two lists also catches a missing,
        // extra or reordered frame.
        Action<int, uint> onHash = (frame, hash) => hashes.Add($"{frame}:{hash}");
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrameHash, onHash);
        EngineHost.Current.Time.TargetFrameRate = 60;
        try
        {
            if (views)
            {
                BattleRenderMgr.Instance.PrepareBattle();
            }
            else
            {
                // The stick reaches the simulation only through a local view; this one names no cook, so it queries nothing.
                RenderPredictionMgr.Instance.Init();
                RenderPredictionMgr.Instance.SetPlayerSelf(new RenderPlayerSelf());
            }
            LocalBattle.Instance.StartBattle();
            InputMgr.Instance.Enable = true;
            for (int frame = 1; frame <= 150; frame++)
            {
                // The stick is held right for frames 11 to 39, which leaves idle frames before it
                // and 111 after it for the views to settle.
                if (frame is > 10 and < 40)
                {
                    RenderPredictionMgr.Instance.DoJoystickCommand(new Vector2(1, 0), false);
                }
                rig.Frame(1.0 / 60);
            }
            LocalBattle.Instance.StopBattle();
            // Both dictionaries are built before the finally block cleans up the battle, so the
            // tests still have entries to compare.
            var shown = RenderEntityMgr.Instance.RenderEntityDict.ToDictionary(p => p.Key, p => p.Value);
            var mirror = BattleSystem.Instance.BattleInfo!.entity_system_info.entity_info_map
                .ToDictionary(p => p.Key, p => new Vector3(p.Value.pos_x, p.Value.pos_y, p.Value.pos_z));
            return (hashes, shown, mirror);
        }
        finally
        {
            // Listener, views, prediction and frame rate belong to shared singletons, so they are
            // put back even when a frame throws.
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.SystemSyncFrameHash, onHash);
            BattleRenderMgr.Instance.CleanupBattle();
            RenderPredictionMgr.Instance.Release();
            EngineHost.Current.Time.TargetFrameRate = -1;
        }
    }

    [Fact]
    public void EveryEntityGetsItsViewAndIdleViewsShowTheMirrorsPositions()
    {
        (_, Dictionary<int, RenderEntity> views, Dictionary<int, Vector3> mirror) = Run(views: true);

        // Keys are sorted because dictionaries promise no order.
        Assert.Equal(mirror.Keys.Order(), views.Keys.Order());
        Assert.Single(views.Values.OfType<RenderPlayerSelf>());
        Assert.Equal(2, views.Values.OfType<RenderPlayer>().Count());
        // The test level has no floor, so the cooks keep sinking; the ground plane is where they must agree.
        foreach ((int eid, RenderEntity view) in views)
        {
            Vector2 shown = new(view.Position.X, view.Position.Z);
            Vector2 real = new(mirror[eid].X, mirror[eid].Z);
            Assert.True(Vector2.Distance(real, shown) < 0.01f, $"{eid}: {view.Position} vs {mirror[eid]}");
        }
    }

    [Fact]
    public void HighlightQueriesEveryDisplayFrameLeaveTheHashesAsTheyAre()
    {
        (List<string> withViews, _, _) = Run(views: true);
        (List<string> without, _, _) = Run(views: false);
        // Two empty lists would be equal, so this makes sure that hashes were recorded at all.
        Assert.NotEmpty(without);
        Assert.Equal(without, withViews);
    }
}
