using Brigade.Client.Core.Audio;

namespace Brigade.Client.Render;

/// <summary>Sounds of the battle heard by every viewer.</summary>
public static partial class BattleAudioMgr
{
    public static void PlayGlobalSound(int id) => AudioMgr.Instance.PlaySound(id);

    public static void StopSound(int id) => AudioMgr.Instance.StopSound(id);
}
