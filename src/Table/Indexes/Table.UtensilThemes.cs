namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>The theme group that lists every utensil type, used when a group lacks one.</summary>
    private const int DefaultUtensilThemeGroup = 1;

    /// <summary>Model resource ids by theme group, then by utensil container type.</summary>
    private readonly Dictionary<int, Dictionary<int, int>> mUtensilGroupDict = [];

    public void InitUtensilThemeGroup()
    {
        mUtensilGroupDict.Clear();
        foreach (UtensilThemeGroup row in m_UtensilThemeGroup.Rows)
        {
            GetOrAdd(mUtensilGroupDict, row.group_id).TryAdd((int)row.utensil_container_type, row.res_id);
        }
    }

    /// <summary>The utensil's model in the theme group, else in the default group; 0 when neither has it.</summary>
    public int GetUtensilResId(int groupId, RES.ContainerType containerType)
    {
        int type = (int)containerType;
        if (mUtensilGroupDict.TryGetValue(groupId, out Dictionary<int, int>? group) && group.TryGetValue(type, out int resId))
        {
            return resId;
        }
        return mUtensilGroupDict.TryGetValue(DefaultUtensilThemeGroup, out Dictionary<int, int>? fallback)
            ? fallback.GetValueOrDefault(type)
            : 0;
    }

    public void ReleaseUtensilThemeGroup() => mUtensilGroupDict.Clear();
}
