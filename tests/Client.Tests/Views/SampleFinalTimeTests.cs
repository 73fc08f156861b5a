/*
 * Plays a whole local battle on the packed content and checks the cooks' faces around the start of
 * the final time. A listener notes the battle frame at which the final time begins, and the test
 * steps the rig until that happens. It then looks at the faces twice, at once for the triggered
 * face and three seconds later for the face of the idle state.
 */
using Brigade.Battle.Core;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Battle;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Tests.Views;

/// <summary>The sample kitchen's local battle with its real views, played on until its final time begins.</summary>
[Collection(ClientCollection.Name)]
public sealed class SampleFinalTimeTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>
{
    private const int LevelId = 1001;

    private static BattlePrepareData Match()
    {
        BattlePrepareData data = SampleKitchen.Match(100);
        data.MatchInfo.battle_id = LevelId;
        return data;
    }

    [Fact]
    public void AtTheFinalTimeEveryCookShowsItsFinalTimeFaceAndThenItsFinalTimeStateFaces()
    {
        using var rig = new BattleRig(data: Match(), tables: content.Install);
        int finalTimeAt = 0;
        // Zero stands for not reached yet, so the loop below ends after the engine frame in which
        // the event is raised.
        Action onFinalTime = () => finalTimeAt = LocalBattle.Instance.CurFrame;
        GameEventMgr.Instance.AddEventListener((int)EEventType.FinalTimeBegin, onFinalTime);
        try
        {
            // The level is loaded before the views are prepared, and the views before the battle
            // starts, so the battle finds its scene and renderers ready.
            Assert.True(MapDataManager.Instance.LoadLevel(LevelId));
            BattleRenderMgr.Instance.PrepareBattle();
            LocalBattle.Instance.StartBattle();
            InputMgr.Instance.Enable = true;
            // One battle frame per engine frame, until the level's final time.
            for (int frame = 1; finalTimeAt == 0; frame++)
            {
                // At 1/20 second a frame this allows 200 seconds of battle, then fails instead of
                // looping forever.
                Assert.True(frame < 4000, "the battle never reaches its final time");
                rig.Frame(1.0 / 20);
            }
            List<RenderPlayer> cooks = RenderEntityMgr.Instance.GetPlayers();
            Assert.Equal(2, cooks.Count);
            foreach (RenderPlayer cook in cooks)
            {
                RenderPlayerExpression faces = cook.Expression!;
                Assert.Equal(ExpressionTriggerType.FinalTime, faces.CurrentTrigger);
                // Compares the object, not its content: the face shown must be the very one
                // registered under that expression.
                Assert.Same(faces.GetFace((int)ExpressionType.IX), faces.CurrentFace);
            }

            // The triggered face holds for its time; the idle cooks then show the idle state's final-time face.
            for (int frame = 0; frame < 60; frame++)
            {
                rig.Frame(1.0 / 20);
            }
            foreach (RenderPlayer cook in cooks)
            {
                RenderPlayerExpression faces = cook.Expression!;
                Assert.Equal(ExpressionTriggerType.None, faces.CurrentTrigger);
                Assert.Equal(PlayerStateType.Idle, cook.GetPlayerStateType());
                Assert.Same(faces.GetFace((int)ExpressionType.VIII), faces.CurrentFace);
            }
            LocalBattle.Instance.StopBattle();
        }
        finally
        {
            // The managers outlive the test, so a listener left behind would still be called by
            // later battles. Views and level are cleaned up before the pool and resources they
            // were made from.
            GameEventMgr.Instance.RemoveListener((int)EEventType.FinalTimeBegin, onFinalTime);
            BattleRenderMgr.Instance.CleanupBattle();
            MapDataManager.Instance.Unload();
            TemplatePoolMgr.Instance.Release();
            ResMgr.Instance.Release();
            ResPath.Instance.Release();
        }
    }
}
