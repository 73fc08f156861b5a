using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Common.Prefs;
using Brigade.Platform.Prefs;
using Brigade.Client.Core.Settings;
using Brigade.Client.Core.Lobby;
using Brigade.Client.Tests.Lobby;
using Brigade.Client.Tests.Views;
using Brigade.Client.Tutorial.Screens;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using static Brigade.Client.Tests.Lobby.ShippedAppRig;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>
/// The shipped guide battle's screens: what the guide graph's first steps show, how it ends when followed, and that
/// the next battle plays without it.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class GuideScreensFlowTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>
{
    private static GameObject? Shown(string name, string text) =>
        EngineHost.Current.Scenes.FindObjectsOfType<Text>()
            .FirstOrDefault(t => t.GameObject.Name == name && t.Content == text && OnScreenObj(t.GameObject))?.GameObject;

    private static bool OnScreenObj(GameObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == "ui_root")
            {
                return obj.ActiveInHierarchy;
            }
        }
        return false;
    }

    private static Vector2 Centre(string name) => UiGeometry.ScreenRect(RectTransform.Of(Find(name))).Center;

    private static bool Under(GameObject? hit, string name)
    {
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void TheFirstStepsTipAndSpotlightTheActionButtonAndItsPressThroughTheHoleEndsTheGuideForGood()
    {
        const string welcome = "歡迎，廚師！番茄在食材箱裡等你。";
        using var rig = new ShippedAppRig(content);
        rig.FrameUntil(() => EngineHost.Current.Scenes.FindObjectOfType<GameMainMono>() is not null && EventMgr.Instance.EventSystemEnable, "the first window");
        Find("start_button").GetComponent<Button>()!.Click();

        // The guide begins with the battle's first tick: the welcome tip, the mask whose only hole is the action button.
        rig.FrameUntil(() => Shown("text", welcome) is not null, "the welcome tip");
        Assert.True(Brigade.Client.Core.Input.InputMgr.Instance.Enable);
        GuideScreenMask mask = EngineHost.Current.Scenes.FindObjectOfType<GuideScreenMask>()!;
        Assert.True(OnScreenObj(mask.GameObject));
        EventSystem events = EventMgr.Instance.eventSystem!;
        Assert.True(Under(events.HitTest(Centre("operation_joystick")), "operation_joystick"));
        Assert.True(Under(events.HitTest(Centre("move_joystick")), mask.GameObject.Name));
        Assert.True(EngineHost.Current.Scenes.FindObjectsOfType<Brigade.Platform.Engine.MeshRenderer>()
            .Any(r => r.GameObject.ActiveInHierarchy && r.Material?.Name == "guide_mark"), "arrows or station hints are drawn");

        // The tip follows the language.
        Brigade.Client.Core.Settings.SettingMgr.ChangeLanguage(2);
        Assert.NotNull(Shown("text", "Welcome, cook! Tomatoes wait in the food box."));

        // After three quarters of a second the mask lifts and the next tip names the button; a press on it ends the guide.
        rig.FrameUntil(() => Shown("text", "Press this button to pick up and work food.") is not null, "the action tip", limit: 200);
        Assert.False(OnScreenObj(mask.GameObject) && !mask.IsDestroyed);
        Vector2 button = Centre("operation_joystick");
        events.ProcessPointer(button, true);
        rig.Frame();
        events.ProcessPointer(button, false);
        rig.Frame();
        Assert.Contains(rig.Log.Lines, l => l.Contains("guide 1 finished", StringComparison.Ordinal));
        Assert.Null(Shown("text", "Press this button to pick up and work food."));
        // The finished guide is in the settings file at once.
        Assert.True(PlayerPrefsMgr.Instance.GetBool("GUIDE_GROUP_FINISHED_1", false));
        Assert.False(Preferences.Current.HasUnsavedChanges);

        // The next battle, after this one's result, plays the kitchen without the guide.
        rig.FrameUntil(() => EngineHost.Current.Scenes.Find("back_button") is not null, "the result panel", limit: 5000, seconds: 0.1);
        rig.Frame();
        Find("back_button").GetComponent<Button>()!.Click();
        rig.FrameUntil(() => OnScreen("start_button"), "the first window");
        Find("start_button").GetComponent<Button>()!.Click();
        rig.FrameUntil(() => Brigade.Client.Core.Input.InputMgr.Instance.Enable, "the second battle's first tick");
        for (int i = 0; i < 60; i++)
        {
            rig.Frame();
        }
        Assert.False(Brigade.Client.Tutorial.TutorialManager.Instance.IsDoingGuide());
        Assert.Null(Shown("text", "Welcome, cook! Tomatoes wait in the food box."));
        Assert.Null(EngineHost.Current.Scenes.FindObjectsOfType<GuideScreenMask>().FirstOrDefault(m => OnScreenObj(m.GameObject)));
        Assert.Single(rig.Log.Lines, l => l.Contains("guide battle started", StringComparison.Ordinal));
    }
}
