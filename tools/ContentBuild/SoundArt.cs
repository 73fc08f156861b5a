using System.Text.Json.Nodes;
using Brigade.SoundClips;
using RES;

namespace Brigade.ContentBuild;

/// <summary>
/// Our own tones for the audio rows of the bank "BattleTones": the bank file maps each row's play event to a short
/// tone whose pitch follows the row's id ("tone_{id}.wav"), and its stop event to the play event. A row with a stop
/// event is a sustained sound: its tone loops until stopped. Written to "sound/" below the data root, which the
/// bundle pack copies loose beside the content's own banks.
/// </summary>
public static class SoundArt
{
    public const string Bank = "BattleTones";
    public const string Folder = "sound/";
    private const string Volume = "Volume_Sound";

    /// <summary>The bank file, then one tone per play event, by row id.</summary>
    public static IReadOnlyList<(string Path, byte[] Bytes)> Files(ContentSet content)
    {
        var events = new JsonObject();
        var tones = new List<(string, byte[])>();
        foreach (AudioProp row in content.Rows<AudioProp>().Where(r => r.sound_bank_name == Bank).OrderBy(r => r.id))
        {
            string play = row.event_names.GetValueOrDefault((int)AudioEventPostType.Play, string.Empty);
            string stop = row.event_names.GetValueOrDefault((int)AudioEventPostType.Stop, string.Empty);
            if (play.Length == 0)
            {
                continue;
            }
            var tone = new ToneClip($"tone_{row.id}.wav", 330f + (row.id * 53 % 660), stop.Length > 0 ? 0.5f : 0.15f, 0.5f);
            events[play] = new JsonObject { ["play"] = tone.FileName, ["loop"] = stop.Length > 0, ["volume"] = Volume };
            if (stop.Length > 0)
            {
                events[stop] = new JsonObject { ["stop"] = play };
            }
            tones.Add((Folder + tone.FileName, tone.ToWav()));
        }
        var bank = new JsonObject { ["events"] = events, ["parameters"] = new JsonObject { [Volume] = 100 } };
        return tones.Count == 0 ? [] : [(Folder + Bank + ".bnk", LevelArt.Json(bank)), .. tones];
    }
}
