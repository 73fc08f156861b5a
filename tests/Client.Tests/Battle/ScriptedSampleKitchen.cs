using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;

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
}
