using Brigade.FixedPoint;
using Brigade.Schemas.Vocabulary;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Every client battle option as numerator / denominator, converted once after the load.</summary>
    private readonly Dictionary<int, FP> BattleOptionClientValue = [];

    public void InitBattleOptionClientValue()
    {
        BattleOptionClientValue.Clear();
        foreach (RES.BattleOptionClientProp row in m_BattleOptionClientProp.Rows)
        {
            BattleOptionClientValue[(int)row.id_key] = OptionValue.FromRatio(row.arg1, row.arg2);
        }
    }

    /// <summary>The option's value; zero when the table has no row for it.</summary>
    public FP GetBattleOptionClientValue(RES.BattleOptionClientType clientType) =>
        BattleOptionClientValue.TryGetValue((int)clientType, out FP value) ? value : FP.FromRaw(0);
}
