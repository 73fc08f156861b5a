using System.Globalization;
using System.Text;
using Brigade.Common.Containers;

namespace Brigade.Battle.Core;

/// <summary>
/// The analytics record of the local player's notable actions: begun for an acting entity, filled by the raiser,
/// sent as one record_bi_info record. Actions of other clients' users are not recorded here.
/// </summary>
public static class BIManager
{
    public static OrderedDictionary<string, string> StringData { get; } = [];

    public static OrderedDictionary<string, int> IntData { get; } = [];

    public static OrderedDictionary<string, object> CustomData { get; } = [];

    /// <summary>Empties the record.</summary>
    public static void Init()
    {
        StringData.Clear();
        IntData.Clear();
        CustomData.Clear();
    }

    /// <summary>
    /// Starts a record when the trigger, or else the root of its holders, is the local player; an action without a
    /// player behind it counts as the local player's. False, with the fields left as they are, otherwise.
    /// </summary>
    public static bool BeginRecord(ObjHandle trigger)
    {
        if (!IsRecorded(trigger))
        {
            return false;
        }
        BattlePrepareData battle = GameWorld.Instance.BattleData!;
        ulong uid = battle.SelfUid;
        IntData.Clear();
        StringData.Clear();
        IntData.Add("match_type", battle.MatchInfo.match_type);
        IntData.Add("fight_mode", battle.MatchInfo.fight_mode);
        IntData.Add("battle_id", battle.MatchInfo.battle_id);
        StringData.Add("battle_uid", battle.MatchInfo.battle_uid.ToString(CultureInfo.InvariantCulture));
        StringData.Add("uid", uid.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Whether <see cref="BeginRecord"/> would start a record for the trigger; changes nothing.</summary>
    public static bool IsRecorded(ObjHandle trigger)
    {
        BattlePrepareData battle = GameWorld.Instance.BattleData!;
        Entity? entity = trigger.Get<Entity>();
        if (entity is not null && entity.PlayerData is null)
        {
            entity = EntityHelper.GetRoot(entity);
        }
        ulong uid = entity?.PlayerData?.Uid ?? 0;
        return uid == 0 || uid == battle.SelfUid;
    }

    public static void AddStringParam(string key, string value) => StringData.Add(key, value);

    public static void AddIntParam(string key, int value) => IntData.Add(key, value);

    public static void AddCustomParam(string key, object value, bool isFirst)
    {
        if (isFirst)
        {
            CustomData.Clear();
        }
        CustomData.Add(key, value);
    }

    /// <summary>The custom fields as a compact object text, every value quoted: "{}" when there are none.</summary>
    public static string GetCustomParam()
    {
        var text = new StringBuilder("{");
        foreach ((string key, object value) in CustomData)
        {
            if (text.Length > 1)
            {
                text.Append(',');
            }
            text.Append('"').Append(key).Append("\":\"")
                .Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('"');
        }
        return text.Append('}').ToString();
    }

    public static void SendBattleBI(string eventName) => SyncMgr.Instance.SyncBIInfo(eventName, StringData, IntData);
}
