/*
 * Drives the audio components through a simulated world and compares the exact calls that reach
 * the recording sound backend. Every test gets its own AudioWorld, whose bank and rows decide
 * which event name a sound id turns into. Time passes only through World.Frames, so delays,
 * movement and animator transitions show their effect after the frames a test asks for. The tests
 * cover movement sounds, sounds on enable, sounds per animation state and a parameter held at a
 * value.
 */
using System.Numerics;
using Brigade.Client.Core.Audio;
using Brigade.Common.Tweening;
using Brigade.Platform.Audio;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Tests.Audio;

[Collection(ClientCollection.Name)]
public sealed class AudioComponentTests : IDisposable
{
    private readonly AudioWorld mAudio = new();

    public AudioComponentTests() => TweenUtil.Init();

    /// <summary>
    /// The tween runtime is released while the audio world still exists, the reverse of the order
    /// in which they were set up.
    /// </summary>
    public void Dispose()
    {
        TweenUtil.Release();
        mAudio.Dispose();
    }

    private IReadOnlyList<string> Calls => mAudio.Backend.Calls;

    /// <summary>
    /// The tests set a component's fields after AddComponent has returned, so switching the object
    /// off and on runs its enabling again with those fields in place.
    /// </summary>
    private static void Reenable(Component component)
    {
        component.GameObject.SetActive(false);
        component.GameObject.SetActive(true);
    }

    /// <summary>
    /// The call count stays at one through ten moving frames, which shows that the play is not
    /// repeated while the object moves. The three resting frames then add a single stop, not one
    /// for each frame.
    /// </summary>
    [Fact]
    public void AMovingObjectPlaysAtItsFirstMovingFrameAndStopsAtItsFirstRestingOne()
    {
        var pot = new GameObject("pot");
        pot.AddComponent<AudioMoveMono>().id = AudioWorld.Music;
        mAudio.World.Frames(1);
        for (int i = 0; i < 10; i++)
        {
            pot.Transform.LocalPosition += new Vector3(0.1f, 0, 0);
            mAudio.World.Frames(1);
            Assert.Single(Calls);
        }
        mAudio.World.Frames(3);
        Assert.Equal(["play Play_Music on listener(Clone): music.wav", "stop Play_Music on listener(Clone)"], Calls);
    }

    [Fact]
    public void AudioMonoPlaysOnEnableAtOnceOrAfterItsDelayAndTheStopTypeStops()
    {
        var now = new GameObject("now").AddComponent<AudioMono>();
        (now.id, now.autoPlay) = (AudioWorld.PlayOnly, true);
        var later = new GameObject("later").AddComponent<AudioMono>();
        (later.id, later.autoPlay, later.delay) = (AudioWorld.Music, true, 0.5f);
        var stopper = new GameObject("stopper").AddComponent<AudioMono>();
        (stopper.id, stopper.autoPlay, stopper.postType) = (AudioWorld.Music, true, AudioEventPostType.Stop);
        var off = new GameObject("off").AddComponent<AudioMono>();
        // The id is set but autoPlay is left alone, so enabling this one must post nothing.
        off.id = AudioWorld.PlayOnly;

        Reenable(now);
        Reenable(later);
        Reenable(off);
        Assert.Equal(["play Play_Chop on listener(Clone): chop.wav"], Calls);
        // The delay of 0.5 has run out within these frames; right after the enabling only the
        // undelayed sound had been posted.
        mAudio.World.Frames(40);
        Assert.Equal("play Play_Music on listener(Clone): music.wav", Calls[^1]);
        Reenable(stopper);
        Assert.Equal("stop Play_Music on listener(Clone)", Calls[^1]);
    }

    /// <summary>
    /// Each case first plays TouchHead, so the next state has a sound to stop. Dance matches
    /// neither known state and gets the idle sound. TouchHead after TouchHead stops the music and
    /// starts it again.
    /// </summary>
    [Theory]
    [InlineData("ShowIdle", "Play_Chop")]
    [InlineData("TouchHead", "Play_Music")]
    [InlineData("Dance", "Play_Chop")]
    public void PlayerAudioPlaysTheStatesSoundAndStopsTheOneBefore(string state, string played)
    {
        var obj = new GameObject("hero");
        obj.SetActive(false);
        var hero = obj.AddComponent<PlayerAudioMono>();
        (hero.idleSoundId, hero.touchSoundId) = (AudioWorld.PlayOnly, AudioWorld.Music);
        // While the object is inactive the request is dropped, not kept: after activation the
        // first recorded call comes from the next request.
        hero.PlayStateAudio("TouchHead");
        Assert.Empty(Calls);
        obj.SetActive(true);
        hero.PlayStateAudio("TouchHead");
        hero.PlayStateAudio(state);
        Assert.Equal(["play Play_Music on listener(Clone): music.wav", "stop Play_Music on listener(Clone)"], Calls.Take(2));
        Assert.StartsWith("play " + played, Calls[^1]);
        // Disabling the component also clears the id it holds as currently playing.
        hero.Enabled = false;
        Assert.Equal(0, hero.mCurPlaySoundId);
    }

    // Idle, and a touch on a trigger that plays once and goes back; each state carries its sound trigger.
    private const string HeroController = """
    {
      "parameters": [ {"name": "TouchHead", "type": "Trigger"} ],
      "clips": [ {"name": "touch", "length": 0.5, "loop": false} ],
      "layers": [ {"name": "Base", "defaultState": "ShowIdle", "states": [
        {"name": "ShowIdle", "transitions": [ {"to": "TouchHead", "conditions": [ {"parameter": "TouchHead", "mode": "If"} ]} ],
         "behaviours": [ {"type": "Brigade.Client.Core.Audio.StateMachineTrigger", "AnimName": "ShowIdle"} ]},
        {"name": "TouchHead", "clip": "touch", "transitions": [ {"to": "ShowIdle", "exitTime": 1} ],
         "behaviours": [ {"type": "Brigade.Client.Core.Audio.StateMachineTrigger"} ]} ]} ]
    }
    """;

    /// <summary>
    /// Both objects run the same controller, but bare has no PlayerAudioMono, so its state changes
    /// must leave no calls in the list.
    /// </summary>
    [Fact]
    public void TheAnimatorEnteringAHeroStatePlaysItsSoundOnThatModelOnly()
    {
        AnimatorController controller = AnimatorController.Read("hero", System.Text.Encoding.UTF8.GetBytes(HeroController));
        var bare = new GameObject("bare").AddComponent<Animator>();
        bare.Controller = controller;
        var model = new GameObject("model");
        Animator animator = model.AddComponent<Animator>();
        var hero = model.AddComponent<PlayerAudioMono>();
        (hero.idleSoundId, hero.touchSoundId) = (AudioWorld.PlayOnly, AudioWorld.Music);
        // The controller is assigned after the sound ids, because this enters the default state
        // ShowIdle at once and the idle sound is posted without any frame being run.
        animator.Controller = controller;
        Assert.Equal(["play Play_Chop on listener(Clone): chop.wav"], Calls);

        animator.SetTrigger(Animator.StringToHash("TouchHead"));
        bare.SetTrigger(Animator.StringToHash("TouchHead"));
        mAudio.World.Frames(2);
        // No stop stands between the two plays, since the row behind the idle sound has a play
        // event but no stop event.
        Assert.Equal(["play Play_Chop on listener(Clone): chop.wav", "play Play_Music on listener(Clone): music.wav"], Calls);
        Assert.Equal(AudioWorld.Music, hero.mCurPlaySoundId);

        // The touch clip lasts 0.5 and its transition has exit time 1, so the animator is back in
        // ShowIdle within these frames. The music row does have a stop event, so this time a stop
        // comes before the play.
        mAudio.World.Frames(40);
        Assert.Equal(["stop Play_Music on listener(Clone)", "play Play_Chop on listener(Clone): chop.wav"], Calls.Skip(2));
        Assert.Equal(AudioWorld.PlayOnly, hero.mCurPlaySoundId);
    }

    [Fact]
    public void TheSoundParameterTestHoldsItsParameterAtItsVoiceGlobally()
    {
        // Playing any sound from the Kitchen bank loads it, and that bank declares Volume_Music
        // with a start value of 100.
        mAudio.Audio.PlaySound(AudioWorld.PlayOnly);
        var probe = new GameObject("probe");
        var test = new GameObject("test").AddComponent<SoundParamTest>();
        (test.testRtpc, test.voice) = ("Volume_Music", 40);

        mAudio.World.Frames(2);
        // The tuple is evaluated from left to right, so the call has filled value before the
        // second element reads it. The probe object never had the parameter set, so 40 can only
        // come from the global value.
        Assert.Equal((SoundResult.Success, 40f), (SoundEngine.GetRTPCValue("Volume_Music", probe, out float value), value));
        // A changed voice takes effect with the next frame, so the component writes its value
        // repeatedly and not just once.
        test.voice = 7;
        mAudio.World.Frames(1);
        SoundEngine.GetRTPCValue("Volume_Music", null, out value);
        Assert.Equal(7f, value);
    }
}
