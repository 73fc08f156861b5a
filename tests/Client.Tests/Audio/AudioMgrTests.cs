/*
 * Checks the audio manager from set-up to release: posting a table row's events, registering
 * emitters, and passing parameters, switches and states on to the sound engine. Each test gets a
 * fresh AudioWorld, which has already called Init, and reads the result from the backend's
 * recorded calls, the captured log or the engine itself. Sounds without an object of their own are
 * posted on the listener, while model sounds need an emitter registered beforehand. A second class
 * covers the set-up without a listener template.
 */
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Resources;
using Brigade.Platform.Audio;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Audio;

[Collection(ClientCollection.Name)]
public sealed class AudioMgrTests : IDisposable
{
    private readonly AudioWorld mAudio = new();

    public void Dispose() => mAudio.Dispose();

    private AudioMgr Audio => mAudio.Audio;

    [Fact]
    public void InitPutsBothEngineObjectsUnderTheRootAndRegistersTheListener()
    {
        GameObject listener = Audio.ListenerObject!;
        Assert.True(SoundEngine.IsInitialized);
        Assert.Equal("audio_mgr", listener.Transform.Parent!.GameObject.Name);
        Assert.Same(mAudio.World.Main, listener.Transform.Parent.Parent);
        // The listener registers itself as an emitter during Init, which is what lets PlaySound
        // post without an object.
        Assert.Equal([listener], Audio.Emitters.Keys);
        Assert.Contains(mAudio.World.Main.Children, t => t.GameObject.Name == "audio_mgr");
    }

    [Fact]
    public void PlayAndStopPostTheRowsEventsOnTheListenerAndLoadTheBankOnDemand()
    {
        // Init leaves the bank unloaded; the first PlaySound below loads it.
        Assert.False(ResMgr.Instance.IsSoundBankLoaded("Kitchen"));
        Audio.PlaySound(AudioWorld.Music);
        Audio.StopSound(AudioWorld.Music);
        MusicMgr.Instance.PlayMusic();

        Assert.Equal(["play Play_Music on listener(Clone): music.wav", "stop Play_Music on listener(Clone)",
            "play Play_Music on listener(Clone): music.wav"], mAudio.Backend.Calls);
        Assert.True(ResMgr.Instance.IsSoundBankLoaded("Kitchen"));
        // Two plays and a stop used the bank, yet it is held once: later posts find it loaded and
        // take no further reference.
        Assert.Equal(1, ResMgr.Instance.AudioRes!.GetRefCount("Kitchen"));
    }

    /// <summary>
    /// A row without the wanted event is information, while an unknown id, an empty bank name or a
    /// row without any events is an error. The bank that has no file adds no line to the errors
    /// checked here, and none of the six requests reaches the backend.
    /// </summary>
    [Fact]
    public void MissingEventsAndRowsAreLoggedOrSilentAsTheirKindSays()
    {
        Audio.PlaySound(AudioWorld.StopOnly);
        Audio.StopSound(AudioWorld.PlayOnly);
        Audio.PlaySound(99);
        Audio.PlaySound(AudioWorld.NoBankName);
        Audio.PlaySound(AudioWorld.NoEvents);
        Audio.PlaySound(AudioWorld.MissingBank);

        Assert.Contains("[info]此音频数据没有配置对应事件，id:8, event_post_type:Play", mAudio.World.Lines);
        Assert.Equal(["[error]音频数据为空，id:99", "[error]音频数据SoundBank为空，id:10", "[error]音频数据EventNames为空，id:11"], mAudio.Errors);
        Assert.Empty(mAudio.Backend.Calls);
    }

    [Fact]
    public void ModelSoundsNeedARegisteredEmitter()
    {
        var cook = new GameObject("cook");
        Audio.PlayModelSound(AudioWorld.PlayOnly, 3, cook);
        Audio.PlayModelSound(AudioWorld.PlayOnly, 3, null);
        // The two failures have separate messages: an unregistered object is named, while for null
        // the sound and skin ids are the only clue.
        Assert.Equal(["[error]此物体没有注册Listener，name:cook", "[error]PlayModelSound失败，obj is null. modelSoundId:7, skinId:3"], mAudio.Errors);
        Assert.Empty(mAudio.Backend.Calls);

        // Adding reports true once for an object and false for a repeat; removing below follows
        // the same rule.
        Assert.True(Audio.TryAddEmitter(cook));
        Assert.False(Audio.TryAddEmitter(cook));
        SoundEmitter emitter = cook.GetComponent<SoundEmitter>()!;
        // TryAddEmitter attaches the SoundEmitter itself and switches both options off.
        Assert.Equal((false, false), (emitter.UseDefaultListeners, emitter.EnableEnvironment));
        Audio.PlayModelSound(AudioWorld.PlayOnly, 3, cook);
        Assert.Equal(["play Play_Chop on cook: chop.wav"], mAudio.Backend.Calls);
        Assert.True(Audio.TryRemoveEmitter(cook));
        Assert.False(Audio.TryRemoveEmitter(cook));
    }

    /// <summary>
    /// PlayMonoSound falls back on the default sound when the object has no AudioMono.
    /// PlayObjMonoSound on the same plain object and PlayMonoSound on null post nothing, so four
    /// requests leave two calls.
    /// </summary>
    [Fact]
    public void MonoSoundsPlayTheObjectsAudioMonoOrTheDefaultSound()
    {
        var plain = new GameObject("plain");
        var button = new GameObject("button");
        button.AddComponent<AudioMono>().id = AudioWorld.PlayOnly;
        Audio.PlayMonoSound(plain.Transform);
        Audio.PlayMonoSound(button.Transform);
        Audio.PlayObjMonoSound(plain);
        Audio.PlayMonoSound(null);
        Assert.Equal(["play Play_Default on listener(Clone): default.wav", "play Play_Chop on listener(Clone): chop.wav"],
            mAudio.Backend.Calls);
    }

    [Fact]
    public void StopAllStopsEverythingOrOneEmitterAndLogsAnObjectWithoutOne()
    {
        var cook = new GameObject("cook");
        Audio.TryAddEmitter(cook);
        Audio.PlaySound(AudioWorld.Music);
        Audio.PlayModelSound(AudioWorld.Music, 0, cook);
        // The same music is also playing on the listener; the last recorded stop names cook, the
        // object passed in.
        Audio.StopAllSound(cook);
        Assert.Equal("stop Play_Music on cook", mAudio.Backend.Calls[^1]);
        Audio.StopAllSound(new GameObject("rock"));
        Assert.Equal(["[error]停止声音，该对象未添加声音发生器，name:rock"], mAudio.Errors);
        // With null the stop covers all emitters, including the music still playing on the
        // listener.
        Audio.StopAllSound(null);
        Assert.Empty(SoundEngine.PlayingVoices());
    }

    [Fact]
    public void ParametersStatesAndSwitchesReachTheEngine()
    {
        // The bank declares Volume_Music, so it is loaded before the parameter is set.
        ResMgr.Instance.LoadSoundBank("Kitchen");
        Assert.True(Audio.SetRTPCValue("Volume_Music", 40));
        Assert.True(Audio.GetRTPCValue("Volume_Music", out float volume));
        Assert.Equal(40, volume);
        // An undeclared parameter gives false and leaves the out value at 0.
        Assert.False(Audio.GetRTPCValue("Unknown", out float unknown));
        Assert.Equal(0, unknown);

        var cook = new GameObject("cook");
        Audio.SetSwitch("Step", "Wood", cook);
        MusicMgr.Instance.SetMusicSwitch("Step", "Stone");
        MusicMgr.Instance.SetMusicState("Music", "Lobby");
        // Switches belong to an object: cook keeps Wood while the music switch sets Stone on the
        // listener. A state is read without an object because it is global.
        Assert.Equal(("Wood", "Stone", "Lobby"),
            (SoundEngine.GetSwitch("Step", cook), SoundEngine.GetSwitch("Step", Audio.ListenerObject!), SoundEngine.GetState("Music")));
    }

    [Fact]
    public void TheListenerMovesUnderATargetAndBack()
    {
        var target = new GameObject("hero");
        target.Transform.LocalPosition = new System.Numerics.Vector3(3, 0, 0);
        Audio.SetListenerParentToTarget(target.Transform);
        Assert.Same(target.Transform, Audio.ListenerObject!.Transform.Parent);
        Assert.Equal(target.Transform.Position, Audio.ListenerObject.Transform.Position);
        // No camera exists yet, so the call logs an error instead of throwing.
        Audio.SetListenerParentToCamera();
        Assert.Contains("[error]get camera transform fail", mAudio.Errors);

        var camera = new GameObject("camera");
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0, 5, -5);
        // This component is what makes the object count as the battle camera in the next call.
        camera.AddComponent<Core.Presentation.BattleCameraMgr>();
        Audio.SetListenerParentToCamera();
        Assert.Equal(camera.Transform.Position, Audio.ListenerObject.Transform.Position);
        Audio.ResetListenerParent();
        Assert.Equal("audio_mgr", Audio.ListenerObject.Transform.Parent!.GameObject.Name);
    }

    /// <summary>
    /// Emitters left by callers are reported by name, but the manager's own listener is not.
    /// Dispose calls Release a second time after this test, so Release has to tolerate being
    /// repeated.
    /// </summary>
    [Fact]
    public void ReleaseLogsEveryEmitterLeftAndStillTearsDown()
    {
        Audio.TryAddEmitter(new GameObject("a"));
        Audio.TryAddEmitter(new GameObject("b"));
        Audio.Release();
        Assert.Equal(["[error]此物体没有取消注册Listener，name:a", "[error]此物体没有取消注册Listener，name:b"], mAudio.Errors);
        Assert.False(SoundEngine.IsInitialized);
        Assert.Null(Audio.ListenerObject);
        Assert.Equal(0, mAudio.World.AssetCount(AudioMgr.mListenerPath));
        Assert.DoesNotContain(mAudio.World.Main.Children, t => t.GameObject.Name == "audio_mgr");
    }
}

/// <summary>
/// Kept apart from the class above because that one builds its AudioWorld with the listener
/// template in a field, before any test body runs.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class AudioMgrSetUpTests
{
    [Fact]
    public void AMissingListenerTemplateStopsTheSetUpAndPostsFindNoEmitter()
    {
        using var audio = new AudioWorld(withListener: false);
        Assert.Contains("[error]音频listener模板不存在:/res/audio/pfb_sound_listener.prefab", audio.Errors);
        audio.Audio.PlaySound(AudioWorld.Music);
        // The name is empty because there is no listener object to post on.
        Assert.Contains("[error]此物体没有注册Listener，name:", audio.Errors);
        Assert.Empty(audio.Backend.Calls);
    }
}
