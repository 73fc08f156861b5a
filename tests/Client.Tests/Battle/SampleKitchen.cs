using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.ContentBuild.Tests;
using Brigade.Schemas.Level;
using Brigade.TableStore;

namespace Brigade.Client.Tests.Battle;

/// <summary>The sample kitchen's tables and a match of two cooks on it, one in each team (uids 100 and 101).</summary>
internal static class SampleKitchen
{
    public static void Install()
    {
        Dictionary<string, byte[]> files = SampleContent.Read().Files()
            .ToDictionary(f => DataRootPath.DataRoot + f.Path, f => f.Bytes);
        Table table = Table.Instance;
        table.Release();
        table.Init(path => files.GetValueOrDefault(path), _ => { }, DataRootPath.DataRoot);
        table.LoadData();
    }

    public static BattlePrepareData Match(ulong selfUid)
    {
        BattlePrepareData data = EmptyLevel.MatchOf(1, 2);
        data.SelfUid = selfUid;
        foreach (RES.FighterData fighter in data.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
        }
        return data;
    }
}
