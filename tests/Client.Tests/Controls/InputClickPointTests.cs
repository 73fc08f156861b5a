/*
 * Drives an InputClickPoint component with a scripted mouse and counts its calls to the script
 * function ShowClickPoint. The mouse is pressed once on a button and once on empty screen, and
 * each step polls the input, hands the pointers to the event system and then runs a client frame.
 * Only the first press may reach the script.
 */
using System.Numerics;
using Brigade.Client.Core.Input;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;

namespace Brigade.Client.Tests.Controls;

[Collection(ClientCollection.Name)]
public sealed class InputClickPointTests
{
    [Fact]
    public void OnlyPressesOnAUiElementReachTheScriptsHookWithTheirPosition()
    {
        using var client = new ClientFixture("""
            function InitLua() end
            function ChangeState(state, flag) changed_frame = 1 end
            function ShowClickPoint(pos) clicks = (clicks or 0) + 1; last_x = pos.X end
            """);
        client.StartUp();
        var input = new ScriptedInput();
        PlatformInput.Backend = input;
        try
        {
            Screen.Width = 960;
            Screen.Height = 540;
            var ui = new GameObject("ui");
            ui.AddComponent<Canvas>();
            RectTransform.Of(ui).SizeDelta = new Vector2(960, 540);
            ControlsRig.Element(ui, "button", new Vector2(-300, 0), new Vector2(100, 100));
            EventSystem events = new GameObject("events").AddComponent<EventSystem>();
            events.Root = ui.Transform;
            new GameObject("click_point").AddComponent<InputClickPoint>();

            // The button covers x 130 to 230 on the screen: the first point is -300 + 480 = 180,
            // inside it, and the second 200 + 480 = 680, outside.
            foreach (Vector2 at in new[] { ControlsRig.Screen(new Vector2(-300, 0)), ControlsRig.Screen(new Vector2(200, 0)) })
            {
                input.MousePosition = at;
                input.MouseButtons.Add(0);
                // Holding for three frames must still count as one click.
                for (int i = 0; i < 3; i++)
                {
                    PlatformInput.Poll();
                    events.ProcessPointers(PlatformInput.Pointers);
                    client.Frame();
                }
                // The release gets its own frame, so the next position arrives as a new press and
                // not as a drag.
                input.MouseButtons.Clear();
                PlatformInput.Poll();
                events.ProcessPointers(PlatformInput.Pointers);
                client.Frame();
            }
            Assert.Equal((1L, 180.0), (Convert.ToInt64(client.Global("clicks")), Convert.ToDouble(client.Global("last_x"))));
        }
        finally
        {
            PlatformInput.Backend = null;
            PlatformInput.Poll();
        }
    }
}
