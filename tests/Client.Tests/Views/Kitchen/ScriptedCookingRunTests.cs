/*
 * Records what the kitchen views announce while a scripted match plays, and compares the logs of
 * two runs line by line. Run sets up a rig, subscribes handlers that write text, feeds the frames
 * through the driver, then appends the effects still attached and the sounds recorded. Because the
 * log is one ordered list, a change in the order of events fails the test just as a change in
 * their content does.
 */
using System.Globalization;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Battle;
using Brigade.Platform.Audio;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Views.Kitchen;

/// <summary>
/// The sample kitchen's recorded cooking (take, chop, cook, plate, serve) replayed through the client driver with
/// the real views on the packed content: the presentation's log of puts, working states, HUD events, effects and
/// sounds comes out the same in two runs.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class ScriptedCookingRunTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>
{
    /// <summary>
    /// At the 20 frames a second used below, this is 70 s of play.
    /// </summary>
    private const int Frames = 1400;

    private static string Name(Transform? t) => t?.GameObject.Name ?? "-";

    /// <summary>
    /// Invariant culture keeps the decimal point the same on any machine. Two decimals hide tiny
    /// differences: 0.333 becomes 0.33, and 1 stays 1.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private List<string> Run()
    {
        BattlePrepareData match = ScriptedSampleKitchen.Match();
        ILookup<int, KitchenScript.Command> script = ScriptedSampleKitchen.Script();
        var log = new List<string>();
        using var rig = new BattleRig(data: match, tables: content.Install);
        var handlers = new List<(EEventType, Delegate)>();
        // Keeps the delegate beside its event, because removal in the finally block needs the same
        // instance that was added.
        void On(EEventType e, Delegate handler)
        {
            GameEventMgr.Instance.AddEventListener((int)e, handler);
            handlers.Add((e, handler));
        }
        On(EEventType.BattlePutContent, new Action<int, int, int, bool>((c, e, t, _) => log.Add($"put {e} on {c} by {t}")));
        On(EEventType.BattleTakeContent, new Action<int, int, int>((c, e, t) => log.Add($"take {e} from {c} by {t}")));
        On(EEventType.BattleEntityWorkingStateChange, new Action<int, int, int>((e, p, s) => log.Add($"state {e} {p}>{s}")));
        On(EEventType.CreateFoodIcon, new Action<RenderEntity, List<int>, int, bool>((v, icons, slot, add) => log.Add($"icon {v.Id} [{string.Join(",", icons)}] {slot} {add}")));
        On(EEventType.ClearFoodIcon, new Action<RenderEntity>(v => log.Add($"clear icon {v.Id}")));
        On(EEventType.UpdateSlider, new Action<Transform, Transform, float, float, bool>((t, a, v, y, red) => log.Add($"slider {Name(t)} on {Name(a)} {F(v)} {F(y)} {red}")));
        On(EEventType.ClearSlider, new Action<Transform>(t => log.Add($"clear slider {Name(t)}")));
        // ClearSlider is listened to in two shapes, one transform alone or two with a float, so
        // that both ways of sending it reach the log.
        On(EEventType.ClearSlider, new Action<Transform, Transform, float>((t, a, _) => log.Add($"clear slider {Name(t)} on {Name(a)}")));
        On(EEventType.CreateCompleteIcon, new Action<Transform>(t => log.Add($"complete {Name(t)}")));
        On(EEventType.CreateBurnIcon, new Action<Transform, bool>((t, own) => log.Add($"burn {Name(t)} {own}")));
        On(EEventType.UpdateWarningIcon, new Action<Transform, float, bool>((t, w, own) => log.Add($"warning {Name(t)} {F(w)} {own}")));
        try
        {
            Assert.True(MapDataManager.Instance.LoadLevel(1001));
            BattleRenderMgr.Instance.PrepareBattle();
            for (int frame = 1; frame <= Frames; frame++)
            {
                // The frame is queued before the rig ticks, so the tick can play it. The lookup
                // gives an empty sequence for a frame without commands, and that frame is still
                // sent, which keeps the numbering unbroken from 1.
                BattleRig.Driver.AddFrame(KitchenScript.Frame(frame, script[frame]));
                rig.Frame(1.0 / 20);
            }
            foreach (RenderEntity view in RenderEntityMgr.Instance.RenderEntities)
            {
                // A view without an effect controller logs an empty list. The views are logged in
                // the manager's own order, so that order must repeat as well.
                log.Add($"view {view.Id} {view.GetType().Name} fx [{string.Join(",", view.EffectCtrl?.Units.Select(e => e.GetResId()) ?? [])}]");
            }
            if (SoundEngine.Backend is RecordingSoundBackend sounds)
            {
                log.AddRange(sounds.Calls.Select(c => "sound " + c));
            }
            return log;
        }
        finally
        {
            // Runs even when an assertion or a view throws, and before the rig is disposed at the
            // end of the method. A handler left behind would go on writing to the first log during
            // the second run.
            foreach ((EEventType e, Delegate handler) in handlers)
            {
                GameEventMgr.Instance.RemoveEventListener((int)e, handler);
            }
            ScriptedSampleKitchen.Unload();
        }
    }

    [Fact]
    public void TheCookingRunShowsTheSameTriggersEffectsSoundsAndHudEventsTwice()
    {
        List<string> first = Run();
        List<string> second = Run();
        Assert.Equal(first, second);
        // Two empty logs would also be equal, so these checks prove that the run did something.
        // The ">" in ">2" keeps a state such as 12 from matching.
        Assert.Contains(first, l => l.StartsWith("slider pfb_food_tomato", StringComparison.Ordinal));
        Assert.Contains(first, l => l.StartsWith("clear slider", StringComparison.Ordinal));
        Assert.Contains(first, l => l.StartsWith("state ", StringComparison.Ordinal) && l.EndsWith(">2", StringComparison.Ordinal));
        Assert.Contains(first, l => l.StartsWith("put ", StringComparison.Ordinal));
    }
}
