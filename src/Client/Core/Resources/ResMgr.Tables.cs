using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.TableStore;

namespace Brigade.Client.Core.Resources;

public sealed partial class ResMgr
{
    /// <summary>The resource row's high-tier path; the empty text (logged) when the row or its path is missing.</summary>
    public string GetResourcePath(int resId) => Table.Instance.GetResourcePath(resId);

    /// <summary>The sprite row's path; the empty text (logged) when the row or its path is missing.</summary>
    public string GetSpritePath(int spriteId)
    {
        if (Table.Instance.GetResSprite(spriteId) is not { } row)
        {
            SLogger.Error("res_sprite表没有配置" + spriteId + " ！！！");
            return string.Empty;
        }
        if (row.path.Length == 0)
        {
            SLogger.Error("res_sprite表 " + spriteId + " 路径为空 ！！！");
        }
        return row.path;
    }

    /// <summary>The audio row's sound-bank name; the empty text (logged) when the row or its name is missing.</summary>
    public string GetAudioEventName(int audioId)
    {
        if (Table.Instance.GetAudioProp(audioId) is not { } row)
        {
            SLogger.Error("audio_prop表没有配置" + audioId + " ！！！");
            return string.Empty;
        }
        if (row.sound_bank_name.Length == 0)
        {
            SLogger.Error("audio_prop表 " + audioId + " bank name为空 ！！！");
        }
        return row.sound_bank_name;
    }

    /// <summary>The sprite of a sprite-table id; null (logged when the path was known) when it does not load.</summary>
    public Sprite? LoadSprite(int id)
    {
        string path = GetSpritePath(id);
        if (path.Length == 0)
        {
            return null;
        }
        Sprite? sprite = GetResource<Sprite>(path);
        if (sprite is null)
        {
            SLogger.ErrorFormat("RES_SPRITE {0} {1}", id, path);
        }
        return sprite;
    }
}
