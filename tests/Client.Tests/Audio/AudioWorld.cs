/*
 * Builds the shared surroundings of the audio tests and takes them down again. The constructor
 * prepares the static engine settings, writes the bank file, loads the rows and templates, and
 * calls Init last, since Init needs all of them. Tests then act through Audio and read
 * Backend.Calls and Errors. The engine, tables and banks are process-wide, so Dispose must run
 * before another instance is built.
 */
using Brigade.Client.Core.Audio;
using Brigade.Client.Tests.Resources;
using Brigade.Platform.Audio;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Tests.Audio;

/// <summary>
/// A resource world with the two sound templates, a bank folder with the "Kitchen" bank, audio rows, the recording
/// sound backend and the audio manager set up under the world's main object.
/// </summary>
public sealed class AudioWorld : IDisposable
{
    /// <summary>
    /// Each id stands for one shape of row: Music has both events, PlayOnly and StopOnly have one,
    /// and the next three each lack something a post needs. Default is the row played for an object
    /// without an AudioMono.
    /// </summary>
    public const int Music = 1, PlayOnly = 7, StopOnly = 8, MissingBank = 9, NoBankName = 10, NoEvents = 11, Default = 21;

    public AudioWorld(bool withListener = true)
    {
        // Set before Init starts the engine, so that the calls land in this instance's recorder.
        SoundEngine.BackendFactory = () => Backend;
        SoundBanks.BankBasePath = Path.Combine(World.Streaming, "sound");
        Directory.CreateDirectory(SoundBanks.BankBasePath);
        // Play_Music loops, so it keeps playing until a test stops it. Stop_Boil names an event
        // this bank does not define.
        File.WriteAllText(Path.Combine(SoundBanks.BankBasePath, "Kitchen.bnk"), """
            { "events": { "Play_Music": { "play": "music.wav", "loop": true }, "Stop_Music": { "stop": "Play_Music" },
                          "Play_Chop": { "play": "chop.wav" }, "Stop_Boil": { "stop": "Play_Boil" },
                          "Play_Default": { "play": "default.wav" } },
              "parameters": { "Volume_Music": 100 } }
            """);
        var audio = new AudioPropArray();
        audio.items.Add(Row(Music, "Kitchen", "Play_Music", "Stop_Music"));
        audio.items.Add(Row(PlayOnly, "Kitchen", "Play_Chop", null));
        audio.items.Add(Row(StopOnly, "Kitchen", null, "Stop_Boil"));
        audio.items.Add(Row(MissingBank, "Nowhere", "Play_Chop", null));
        audio.items.Add(Row(NoBankName, "", "Play_Chop", null));
        audio.items.Add(Row(NoEvents, "Kitchen", null, null));
        audio.items.Add(Row(Default, "Kitchen", "Play_Default", null));
        TestTables.Load(("excel_data/audio_prop.bytes", audio));
        var templates = new List<(string, string)>
        {
            (AudioMgr.mInitializerPath, """{ "name": "init", "components": [ { "type": "Brigade.Platform.Audio.SoundInitializer" } ] }"""),
        };
        // Without this entry the bundle has no listener template, and Init logs an error and
        // leaves no listener to post on.
        if (withListener)
        {
            templates.Add((AudioMgr.mListenerPath, """{ "name": "listener", "components": [ { "type": "Brigade.Platform.Audio.SoundListener" } ] }"""));
        }
        World.AddBundle("/res/audio.bundle", 40, [.. templates]);
        World.Start();
        Audio.Init(World.Main);
    }

    public ResourceWorld World { get; } = new();

    public RecordingSoundBackend Backend { get; } = new();

    public AudioMgr Audio => AudioMgr.Instance;

    public IEnumerable<string> Errors => World.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal));

    /// <summary>
    /// The manager is released first, while the world that supplied its templates still exists. The
    /// bank, the base path and the factory are static and would otherwise carry over into the next
    /// test.
    /// </summary>
    public void Dispose()
    {
        Audio.Release();
        Table.Instance.Release();
        World.Dispose();
        SoundBanks.UnloadBank("Kitchen");
        SoundBanks.ClearBasePaths();
        SoundEngine.BackendFactory = static () => new RecordingSoundBackend();
    }

    /// <summary>
    /// The event names are indexed by post type; a null argument leaves its slot as the row was
    /// created.
    /// </summary>
    private static AudioProp Row(int id, string bank, string? play, string? stop)
    {
        var row = new AudioProp { id = id, sound_bank_name = bank };
        if (play is not null)
        {
            row.event_names[(int)AudioEventPostType.Play] = play;
        }
        if (stop is not null)
        {
            row.event_names[(int)AudioEventPostType.Stop] = stop;
        }
        return row;
    }
}
