using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Registry;

namespace Brigade.Client.Tests.Battle;

/// <summary>The recorded kitchen script and the match it plays on the sample kitchen.</summary>
internal static class ScriptedSampleKitchen
{
    /// <summary>Uid 100 observed; every cook's board cuts (chop value 1000).</summary>
    public static BattlePrepareData Match()
    {
        BattlePrepareData data = SampleKitchen.Match(100);
        foreach (RES.FighterData fighter in data.Fighters.fighter_data)
        {
            fighter.props.Add(new RES.CProp { type = RES.CPropType.ChopValue, CPROP_B = 100000 });
        }
        return data;
    }

    /// <summary>The script's commands by frame.</summary>
    public static ILookup<int, KitchenScript.Command> Script() => KitchenScript.Read(KitchenScript.Path).ToLookup(c => c.Frame);

    /// <summary>Takes the played level and its views down and drops what loading them cached.</summary>
    public static void Unload()
    {
        BattleRenderMgr.Instance.CleanupBattle();
        MapDataManager.Instance.Unload();
        UIMgr.Instance.mNormalLayer = null;
        TemplatePoolMgr.Instance.Release();
        ResMgr.Instance.Release();
        ResPath.Instance.Release();
    }
}
