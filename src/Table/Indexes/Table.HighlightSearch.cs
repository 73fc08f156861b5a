using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    private List<BattleHighlightSearchConfig> mAllHighlightSearchConfigs = [];

    /// <summary>Every highlight search shape, by ascending id; the highlight search walks it in this order.</summary>
    public IReadOnlyList<BattleHighlightSearchConfig> AllHighlightSearchConfigs => mAllHighlightSearchConfigs;

    public void InitHighLightSearchConfig() =>
        mAllHighlightSearchConfigs = m_BattleHighlightSearchConfig.Rows.OrderBy(row => row.id).ToList();
}
