/*
 * Passes battle sounds on to the audio manager after checking whom they concern; stop calls are
 * not filtered by viewer. Single-play sounds go through the same check as global ones and are also
 * marked by id, so a repeated start is ignored until the mark is removed.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Audio;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Render;

/// <summary>Who hears a battle sound.</summary>
public enum AudioRangeType
{
    None = 0,
    Target = 1,
    TargetTeam = 2,
    Global = 3,
}

/// <summary>
/// The filter in front of the sound manager: a sound is posted only when it concerns the local viewer, and a
/// single-play sound is not started twice until it is stopped.
/// </summary>
public sealed class BattleAudioMgr : Singleton<BattleAudioMgr>
{
    /// <summary>
    /// Only the keys matter. A mark is removed by StopSingleSound or Release, not by StopSound or
    /// StopAllSound.
    /// </summary>
    private readonly Dictionary<int, int> mSingleAudioDict = new();

    public void Init()
    {
    }

    public void Update()
    {
    }

    /// <summary>
    /// Forgets the marks without stopping the sounds themselves.
    /// </summary>
    public void Release() => mSingleAudioDict.Clear();

    public void PlaySound(int id, AudioRangeType rangeType, int value)
    {
        if (Concerns(id, rangeType, value))
        {
            AudioMgr.Instance.PlaySound(id);
        }
    }

    public void PlaySound(int id, AudioRangeType rangeType, TeamFlag teamFlag) => PlaySound(id, rangeType, (int)teamFlag);

    public void PlayGlobalSound(int id) => PlaySound(id, AudioRangeType.Global, -1);

    public void PlaySingleSound(int id)
    {
        if (mSingleAudioDict.ContainsKey(id))
        {
            return;
        }
        PlaySound(id, AudioRangeType.Global, 0);
        mSingleAudioDict[id] = id;
    }

    public void StopSingleSound(int id)
    {
        // Stops the sound only if it was marked, so a second call does nothing.
        if (mSingleAudioDict.Remove(id))
        {
            StopSound(id);
        }
    }

    public void StopSound(int id) => AudioMgr.Instance.StopSound(id);

    public void PlayModelSound(int id, AudioRangeType rangeType, int value, GameObject? model)
    {
        if (Concerns(id, rangeType, value))
        {
            AudioMgr.Instance.PlayModelSound(id, -1, model);
        }
    }

    public void PlayModelSound(int id, AudioRangeType rangeType, TeamFlag teamFlag, GameObject? model) =>
        PlayModelSound(id, rangeType, (int)teamFlag, model);

    public void StopModelSound(int id, GameObject? model) => AudioMgr.Instance.StopModelSound(id, -1, model);

    public void StopAllSound() => AudioMgr.Instance.StopAllSound(null);

    /// <summary>
    /// An id below 1 is dropped for every range. The value is an entity id for Target, where one
    /// below 1 is refused before the battle system is asked, and a team for TargetTeam. Other
    /// ranges do not read it, so the -1 and 0 passed with Global make no difference.
    /// </summary>
    private static bool Concerns(int id, AudioRangeType rangeType, int value) => id >= 1 && rangeType switch
    {
        AudioRangeType.Target => value >= 1 && BattleSystem.Instance.IsLookEid(value),
        AudioRangeType.TargetTeam => BattleSystem.Instance.IsLookTeam(value),
        _ => true,
    };
}
