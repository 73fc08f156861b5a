using Brigade.Platform.Engine;

namespace Brigade.Platform.Audio;

/// <summary>
/// The sound engine: events of the loaded banks posted by name on scene objects, heard through the backend that
/// <see cref="BackendFactory"/> makes when the engine initialises; real-time parameters (global or per object),
/// states and switches. Main thread only.
/// </summary>
public static class SoundEngine
{
    private static readonly List<(SoundVoice Voice, GameObject Owner)> sVoices = [];
    private static readonly Dictionary<(GameObject? Owner, string Name), float> sParameters = [];
    private static readonly Dictionary<string, string> sStates = new(StringComparer.Ordinal);
    private static readonly Dictionary<(GameObject Owner, string Group), string> sSwitches = [];
    private static ISoundBackend? sBackend;
    private static uint sLastPlayingId;

    /// <summary>Makes the backend at initialisation; by default a silent one that records what it is asked to play.</summary>
    public static Func<ISoundBackend> BackendFactory { get; set; } = static () => new RecordingSoundBackend();

    /// <summary>The backend in use while the engine is initialised.</summary>
    public static ISoundBackend? Backend => sBackend;

    public static bool IsInitialized => sBackend is not null;

    public static SoundResult Init()
    {
        if (sBackend is not null)
        {
            return SoundResult.Success;
        }
        ISoundBackend backend = BackendFactory();
        backend.Open();
        sBackend = backend;
        return SoundResult.Success;
    }

    /// <summary>Stops every voice, closes the backend and forgets parameters, states and switches.</summary>
    public static void Term()
    {
        if (sBackend is null)
        {
            return;
        }
        StopAll();
        sBackend.Close();
        sBackend = null;
        sParameters.Clear();
        sStates.Clear();
        sSwitches.Clear();
    }

    /// <summary>Name of the platform's folder of bank files.</summary>
    public static string GetPlatformFolderName() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac" : "Linux";

    public static SoundResult AddBasePath(string path) => SoundBanks.AddBasePath(path);

    /// <summary>Runs the event on the object; the playing id, or 0 when the engine is off or no loaded bank has the event.</summary>
    public static uint PostEvent(string eventName, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (sBackend is null || !SoundBanks.TryFindEvent(eventName, out SoundEventDef def, out string folder))
        {
            return 0;
        }
        DropEnded();
        uint playingId = ++sLastPlayingId;
        if (def.Stop is string stopped)
        {
            Stop(v => ReferenceEquals(v.Owner, owner) && v.Voice.EventName == stopped);
            return playingId;
        }
        float volume = def.Volume is string parameter && GetRTPCValue(parameter, owner, out float percent) == SoundResult.Success
            ? Math.Clamp(percent / 100f, 0f, 1f)
            : 1f;
        var voice = new SoundVoice(playingId, eventName, owner.Name, Path.Combine(folder, def.Play!), def.Loop, volume);
        sVoices.Add((voice, owner));
        sBackend.Play(voice);
        return playingId;
    }

    public static void StopAll() => Stop(static _ => true);

    public static void StopAll(GameObject owner) => Stop(v => ReferenceEquals(v.Owner, owner));

    /// <summary>Voices started and not yet ended or stopped, oldest first.</summary>
    public static IReadOnlyList<SoundVoice> PlayingVoices()
    {
        DropEnded();
        return sVoices.Select(v => v.Voice).ToList();
    }

    /// <summary>Sets a parameter that a loaded bank defines, on one object or globally (no object).</summary>
    public static SoundResult SetRTPCValue(string name, float value, GameObject? owner)
    {
        if (sBackend is null || !SoundBanks.TryFindParameter(name, out _))
        {
            return SoundResult.Fail;
        }
        sParameters[(owner, name)] = value;
        return SoundResult.Success;
    }

    /// <summary>The object's value, else the global one, else the bank's default; 0 and a failure when no loaded bank defines it.</summary>
    public static SoundResult GetRTPCValue(string name, GameObject? owner, out float value)
    {
        if (sBackend is null || !SoundBanks.TryFindParameter(name, out float defaultValue))
        {
            value = 0;
            return SoundResult.Fail;
        }
        value = owner is not null && sParameters.TryGetValue((owner, name), out float own) ? own
            : sParameters.TryGetValue((null, name), out float global) ? global
            : defaultValue;
        return SoundResult.Success;
    }

    public static SoundResult SetState(string group, string state)
    {
        if (sBackend is null)
        {
            return SoundResult.Fail;
        }
        sStates[group] = state;
        return SoundResult.Success;
    }

    public static string? GetState(string group) => sStates.GetValueOrDefault(group);

    public static SoundResult SetSwitch(string group, string state, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (sBackend is null)
        {
            return SoundResult.Fail;
        }
        sSwitches[(owner, group)] = state;
        return SoundResult.Success;
    }

    public static string? GetSwitch(string group, GameObject owner) => sSwitches.GetValueOrDefault((owner, group));

    /// <summary>Forgets the voices that have played to their end; the initialiser calls it every frame.</summary>
    public static void RenderAudio() => DropEnded();

    private static void DropEnded()
    {
        if (sBackend is ISoundBackend backend)
        {
            sVoices.RemoveAll(v => !backend.IsPlaying(v.Voice));
        }
    }

    private static void Stop(Predicate<(SoundVoice Voice, GameObject Owner)> which)
    {
        for (int i = 0; i < sVoices.Count; i++)
        {
            if (which(sVoices[i]))
            {
                sBackend?.Stop(sVoices[i].Voice);
                sVoices.RemoveAt(i--);
            }
        }
    }
}
