using Brigade.Client.Core.Audio;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render;

/// <summary>Who hears a battle sound.</summary>
public enum AudioRangeType
{
    None = 0,
    Target = 1,
    TargetTeam = 2,
    Global = 3,
}

/// <summary>The battle sounds the views play, heard by everyone until the range filter arrives.</summary>
public static partial class BattleAudioMgr
{
    public static void PlaySound(int id, AudioRangeType range, int team) => AudioMgr.Instance.PlaySound(id);

    public static void PlayModelSound(int id, AudioRangeType range, int team, GameObject? obj) =>
        AudioMgr.Instance.PlayModelSound(id, 0, obj);

    public static void StopModelSound(int id, GameObject? obj) => AudioMgr.Instance.StopModelSound(id, 0, obj);
}
