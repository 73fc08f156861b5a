using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lobby;
using Brigade.Client.Tests.Views;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;
using Brigade.Platform.Tween;
using static Brigade.Client.Tests.Lobby.ShippedAppRig;

namespace Brigade.Client.Tests.Lobby;

/// <summary>The shipped lobby's input and its gacha camera run, driven through the pointer as the app drives it.</summary>
[Collection(ClientCollection.Name)]
public sealed class LobbyInputFlowTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>, IDisposable
{
    private readonly ScriptedInput mInput = new();

    public void Dispose() => PlatformInput.Backend = null;

    private static GameMainMono StartLobby(ShippedAppRig rig)
    {
        rig.FrameUntil(() => EngineHost.Current.Scenes.FindObjectOfType<GameMainMono>() is not null && EventMgr.Instance.EventSystemEnable, "the lobby");
        return EngineHost.Current.Scenes.FindObjectOfType<GameMainMono>()!;
    }

    // One frame of the mouse as the app feeds it: the device polled, the pointer delivered, the components run.
    private void Mouse(ShippedAppRig rig, Vector2 at, bool down)
    {
        mInput.MousePosition = at;
        if (down)
        {
            mInput.MouseButtons.Add(0);
        }
        else
        {
            mInput.MouseButtons.Remove(0);
        }
        PlatformInput.Poll();
        EventMgr.Instance.eventSystem!.ProcessPointers(PlatformInput.Pointers);
        rig.Frame();
    }

    [Fact]
    public void ADragBesideTheWindowsTurnsTheHeroAndATapOnTheDogPlaysItsTouchAnimation()
    {
        PlatformInput.Backend = mInput;
        using var rig = new ShippedAppRig(content);
        GameMainMono lobby = StartLobby(rig);
        Transform hero = Find("hero").Transform;
        Vector3 d = lobby.moveCamera!.WorldToScreenPoint(Find("dog").Transform.Position);
        var dog = new Vector2(d.X, d.Y);
        Assert.Equal("pfb_ui_lobby_touch", EventMgr.Instance.eventSystem!.HitTest(dog)!.Name.Replace("(Clone)", ""));

        // A drag of 120 pixels to the right, the first 20 of them before the drag begins: the hero turns 100 degrees.
        var from = new Vector2(60, 40);
        Mouse(rig, from, true);
        for (int step = 1; step <= 6; step++)
        {
            Mouse(rig, from + new Vector2(20 * step, 0), true);
        }
        Mouse(rig, from + new Vector2(120, 0), false);
        Assert.Equal(260f, hero.LocalEulerAngles.Y, 2);
        Assert.Equal(0, lobby.dogAnim!.CurrentState);

        Mouse(rig, dog, true);
        Mouse(rig, dog, false);
        Assert.Equal(AnimatorUtil.StringToHash("doggy_touch"), lobby.dogAnim.CurrentState);
        Assert.Contains(rig.Log.Lines, l => l.Contains("lobby: the dog was touched", StringComparison.Ordinal));
        Assert.Equal(260f, hero.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void TheGachaButtonRunsTheCameraToTheMachineAndItsBackButtonRunsItBackWithTheWindows()
    {
        using var rig = new ShippedAppRig(content);
        GameMainMono lobby = StartLobby(rig);
        SplineMove mover = lobby.splineObj!;
        Find("gacha_button").GetComponent<Button>()!.Click();
        Assert.False(OnScreen("start_button"));
        rig.FrameUntil(() => OnScreen("gacha_back_button"), "the gacha view");
        Transform end = lobby.gachaPath!.WayPoints[^1];
        Assert.True(Vector3.Distance(end.Position, mover.Transform.Position) < 1e-3f);
        Assert.Equal("扭蛋機今天休息", Shown("gacha_closed"));

        Find("gacha_back_button").GetComponent<Button>()!.Click();
        Assert.False(OnScreen("gacha_back_button"));
        Assert.True(OnScreen("start_button"));
        rig.FrameUntil(() => !mover.IsMoving && EventMgr.Instance.EventSystemEnable, "the run back");
        Assert.Equal(new Vector3(0, 9, -20), mover.Transform.Position);
        Assert.True(OnScreen("gacha_button"));
    }
}
