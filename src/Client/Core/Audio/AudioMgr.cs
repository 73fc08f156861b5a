/*
 * Connects game objects to the sound engine through one listener and a dictionary of registered
 * emitters. Init must come first: it creates the initialiser, then the listener, and registers the
 * listener's own object as an emitter. Playing and stopping by id end in PostSoundEvent, which
 * accepts only registered objects, looks up the audio row and loads its bank before posting.
 * Sounds without an object of their own go to the listener object. The listener can be moved under
 * the camera or a target and back to the root. Release detaches what is still registered and
 * destroys both instances.
 */
using Brigade.Client.Core.Presentation;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Platform.Audio;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Core.Audio;

/// <summary>
/// The client's one door to the sound engine: sets it up from the initialiser and listener templates, keeps the
/// scene objects registered as emitters heard by the listener, posts the play and stop events of audio rows
/// (loading the row's bank on demand), and passes parameters, states and switches on. Main thread only.
/// </summary>
public sealed class AudioMgr : Singleton<AudioMgr>
{
    /// <summary>
    /// The two template paths serve both to create the instances and to release their resources, so
    /// both uses must stay in step.
    /// </summary>
    public const string mInitializerPath = "/res/audio/pfb_sound_initializer.prefab";
    public const string mListenerPath = "/res/audio/pfb_sound_listener.prefab";

    /// <summary>The sound <see cref="AudioMono"/>-less components play.</summary>
    public const int DefaultMonoSoundId = 21;

    private const string NotInitialized = "音频引擎未初始化";

    /// <summary>
    /// Holds the listener's own object too. Membership here, not just having a SoundEmitter
    /// component, is what lets an object post events.
    /// </summary>
    private readonly Dictionary<GameObject, SoundEmitter> mEmitterDic = [];
    private Transform? mRootParent;
    private SoundInitializer? mInitializer;
    private SoundListener? mListener;

    /// <summary>The objects registered as emitters.</summary>
    public IReadOnlyDictionary<GameObject, SoundEmitter> Emitters => mEmitterDic;

    /// <summary>The listener's object, while set up.</summary>
    public GameObject? ListenerObject => mListener?.GameObject;

    /// <summary>
    /// The order matters: Instantiate parents under mRootParent, so the root is made first, and
    /// TryAddEmitter refuses to work without a listener and an initialised engine.
    /// </summary>
    public void Init(Transform tf)
    {
        var root = new GameObject("audio_mgr");
        root.Transform.SetParent(tf);
        root.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        mRootParent = root.Transform;
        mInitializer = Instantiate<SoundInitializer>(mInitializerPath, "initializer");
        if (mInitializer is null)
        {
            return;
        }
        mListener = Instantiate<SoundListener>(mListenerPath, "listener");
        if (mListener is null)
        {
            return;
        }
        // PlaySound and StopSound post on the listener object, and PostSoundEvent would reject it
        // if it were not registered.
        TryAddEmitter(mListener.GameObject);
        if (SoundEngine.IsInitialized)
        {
            // Adds a folder under the persistent data path, one per platform, to the places the
            // engine looks in.
            SoundEngine.AddBasePath(AppPaths.PersistentDataPath + "/assets/audio_res/" + SoundEngine.GetPlatformFolderName());
        }
        else
        {
            SLogger.Error("音频引擎初始化失败");
        }
    }

    public void Release()
    {
        if (mInitializer is null || mListener is null)
        {
            return;
        }
        // Taken out before the loop so that the listener itself is not reported as an object
        // someone forgot to unregister.
        TryRemoveEmitter(mListener.GameObject);
        // What remains was added without a matching TryRemoveEmitter. Live emitters are detached
        // and logged by name; destroyed ones are passed over. The dictionary is cleared only after
        // the loop, as it must not change while being enumerated.
        foreach ((GameObject obj, SoundEmitter emitter) in mEmitterDic)
        {
            if (!emitter.IsDestroyed)
            {
                mListener.StopListeningToEmitter(emitter);
                SLogger.ErrorFormat("此物体没有取消注册Listener，name:{0}", obj.Name);
            }
        }
        mListener.Refresh();
        mEmitterDic.Clear();
        mInitializer.GameObject.Destroy();
        ResMgr.Instance.ReleaseResource(mInitializerPath);
        mListener.GameObject.Destroy();
        ResMgr.Instance.ReleaseResource(mListenerPath);
        mInitializer = null;
        mListener = null;
        mRootParent?.GameObject.Destroy();
        mRootParent = null;
    }

    /// <summary>
    /// True only when the object was newly registered. A null object, a missing listener or a
    /// second registration gives false without a log, so a caller can use the answer to decide
    /// whether it owes a TryRemoveEmitter.
    /// </summary>
    public bool TryAddEmitter(GameObject? obj)
    {
        if (!SoundEngine.IsInitialized)
        {
            SLogger.Error(NotInitialized);
            return false;
        }
        if (obj is null || mListener is null || mEmitterDic.ContainsKey(obj))
        {
            return false;
        }
        SoundEmitter? emitter = obj.GetComponent<SoundEmitter>();
        if (emitter is null)
        {
            emitter = obj.AddComponent<SoundEmitter>();
            // An emitter made here leaves the default listeners and is heard through the explicit
            // link below. One already on the object keeps its own settings.
            emitter.UseDefaultListeners = false;
            emitter.EnableEnvironment = false;
        }
        mListener.StartListeningToEmitter(emitter);
        mListener.Refresh();
        mEmitterDic[obj] = emitter;
        return true;
    }

    /// <summary>
    /// Takes out the registration but leaves the SoundEmitter component on the object, where a
    /// later TryAddEmitter finds and reuses it.
    /// </summary>
    public bool TryRemoveEmitter(GameObject? obj)
    {
        if (!SoundEngine.IsInitialized)
        {
            SLogger.Error(NotInitialized);
            return false;
        }
        // Looks up and removes in one step, so an unregistered object answers false and nothing
        // else happens.
        if (obj is null || !mEmitterDic.Remove(obj, out SoundEmitter? emitter))
        {
            return false;
        }
        // A destroyed emitter can't be detached, but its entry is already gone and the answer is
        // still true.
        if (!emitter.IsDestroyed && mListener is not null)
        {
            mListener.StopListeningToEmitter(emitter);
            mListener.Refresh();
        }
        return true;
    }

    public void SetListenerParentToCamera()
    {
        Transform? camera = BattleCameraMgr.Current?.Transform;
        if (camera is null || mListener is null)
        {
            SLogger.Error("get camera transform fail");
            return;
        }
        Transform listener = mListener.Transform;
        // Reparenting keeps the world rotation; only the position is then replaced by the one the
        // camera manager reports. The listener therefore follows later camera turns from the
        // rotation it had here.
        KeepWorldPosition(listener, camera);
        listener.Position = BattleCameraMgr.Current!.GetPosition();
    }

    public void SetListenerParentToTarget(Transform target)
    {
        if (mListener is null)
        {
            return;
        }
        KeepWorldPosition(mListener.Transform, target);
        // Zero offset and identity rotation place the listener exactly on the target, overriding
        // the world pose that the reparenting kept.
        mListener.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        mListener.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>
    /// Puts the listener back under the audio root; does nothing before Init or after Release, when
    /// there is no root.
    /// </summary>
    public void ResetListenerParent()
    {
        if (mRootParent is not null)
        {
            SetListenerParentToTarget(mRootParent);
        }
    }

    public void PlaySound(int id) => PostSoundEvent(id, AudioEventPostType.Play, ListenerObject);

    public void StopSound(int id) => PostSoundEvent(id, AudioEventPostType.Stop, ListenerObject);

    /// <summary>
    /// The skin id appears only in the error text; the row is chosen by the sound id alone. The
    /// object must have been registered with TryAddEmitter.
    /// </summary>
    public void PlayModelSound(int id, int skinId, GameObject? obj)
    {
        if (obj is null)
        {
            SLogger.ErrorFormat("PlayModelSound失败，obj is null. modelSoundId:{0}, skinId:{1}", id, skinId);
            return;
        }
        PostSoundEvent(id, AudioEventPostType.Play, obj);
    }

    public void StopModelSound(int id, int skinId, GameObject? obj)
    {
        if (obj is null)
        {
            SLogger.ErrorFormat("StopModelSound失败，obj is null. modelSoundId:{0}, skinId:{1}", id, skinId);
            return;
        }
        PostSoundEvent(id, AudioEventPostType.Stop, obj);
    }

    public void PlayMonoSound(Component? comp)
    {
        if (comp is null)
        {
            return;
        }
        // The component's own AudioMono decides the id and whether it plays or stops; without one
        // the default sound is played.
        if (comp.GameObject.GetComponent<AudioMono>() is AudioMono mono)
        {
            mono.Play();
        }
        else
        {
            PlaySound(DefaultMonoSoundId);
        }
    }

    public void PlayObjMonoSound(GameObject? obj) => obj?.GetComponent<AudioMono>()?.Play();

    /// <summary>
    /// Null stops everything in the engine. For a given object the test is the SoundEmitter
    /// component, so one that has been unregistered but kept its component can still be silenced.
    /// </summary>
    public void StopAllSound(GameObject? obj)
    {
        if (obj is null)
        {
            SoundEngine.StopAll();
        }
        else if (obj.GetComponent<SoundEmitter>() is not null)
        {
            SoundEngine.StopAll(obj);
        }
        else
        {
            SLogger.ErrorFormat("停止声音，该对象未添加声音发生器，name:{0}", obj.Name);
        }
    }

    /// <summary>
    /// The value is set on the listener object, so it is scoped to the sounds posted there;
    /// GetRTPCValue reads from the same object.
    /// </summary>
    public bool SetRTPCValue(string name, float value) =>
        SoundEngine.SetRTPCValue(name, value, ListenerObject) == SoundResult.Success;

    public bool GetRTPCValue(string name, out float value)
    {
        if (SoundEngine.GetRTPCValue(name, ListenerObject, out value) == SoundResult.Success)
        {
            return true;
        }
        // Callers get 0 on failure, whatever the engine left in the out parameter.
        value = 0;
        return false;
    }

    public void SetState(string group, string state) => SoundEngine.SetState(group, state);

    public void SetSwitch(string group, string state, GameObject? obj)
    {
        // A null object means the listener; with no listener either, the switch is dropped without
        // a log.
        if ((obj ?? ListenerObject) is GameObject target)
        {
            SoundEngine.SetSwitch(group, state, target);
        }
    }

    /// <summary>
    /// Each check returns before the next is tried, so a bank is loaded only for a registered
    /// object whose row names an event of the wanted type.
    /// </summary>
    private void PostSoundEvent(int id, AudioEventPostType postType, GameObject? obj)
    {
        if (!SoundEngine.IsInitialized)
        {
            SLogger.Error(NotInitialized);
            return;
        }
        if (obj is null || !mEmitterDic.ContainsKey(obj))
        {
            SLogger.ErrorFormat("此物体没有注册Listener，name:{0}", obj?.Name);
            return;
        }
        AudioProp? row = Table.Instance.GetAudioProp(id);
        if (row is null)
        {
            SLogger.ErrorFormat("音频数据为空，id:{0}", id);
            return;
        }
        if (string.IsNullOrEmpty(row.sound_bank_name))
        {
            SLogger.ErrorFormat("音频数据SoundBank为空，id:{0}", id);
            return;
        }
        if (row.event_names.Count == 0)
        {
            SLogger.ErrorFormat("音频数据EventNames为空，id:{0}", id);
            return;
        }
        // The post type's number is the key into the row's events. A row may define only some
        // types: a missing play event is logged as information, a missing stop event is passed
        // over in silence.
        string eventName = row.event_names.GetValueOrDefault((int)postType) ?? string.Empty;
        if (eventName.Length == 0)
        {
            if (postType == AudioEventPostType.Play)
            {
                SLogger.InfoFormat("此音频数据没有配置对应事件，id:{0}, event_post_type:{1}", id, postType);
            }
            return;
        }
        // The bank reference taken here stays until every bank is unloaded.
        if (!ResMgr.Instance.IsSoundBankLoaded(row.sound_bank_name) && !ResMgr.Instance.LoadSoundBank(row.sound_bank_name))
        {
            // Without its bank the event is not posted.
            return;
        }
        SoundEngine.PostEvent(eventName, obj);
    }

    /// <summary>
    /// Needs mRootParent to be set. Null means either that the template was not found or that it
    /// lacks the component; the log text tells which.
    /// </summary>
    private T? Instantiate<T>(string path, string what) where T : Component
    {
        GameObject? instance = ResMgr.Instance.GetTemplateInstance(path);
        if (instance is null)
        {
            SLogger.ErrorFormat("音频{0}模板不存在:{1}", what, path);
            return null;
        }
        KeepWorldPosition(instance.Transform, mRootParent!);
        T? component = instance.GetComponent<T>();
        if (component is null)
        {
            SLogger.ErrorFormat("音频{0}模板没有组件:{1}", what, path);
        }
        return component;
    }

    /// <summary>
    /// Reads the world pose before the parent changes and writes it back afterwards, so the child
    /// does not move on screen. A child at x = 5 put under an unrotated, unscaled parent at x = 3
    /// stays at world 5 and gets local 2.
    /// </summary>
    private static void KeepWorldPosition(Transform child, Transform parent)
    {
        System.Numerics.Vector3 position = child.Position;
        System.Numerics.Quaternion rotation = child.Rotation;
        child.SetParent(parent);
        child.Position = position;
        child.Rotation = rotation;
    }
}
