using Brigade.Common.Log;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>The level whose opening show stands in for a level without a time of its own.</summary>
    public const int DefaultShowCamLevelId = 99999999;

    /// <summary>The resource's high-tier path; the empty text (logged) when it has no row or no path.</summary>
    public string GetResourcePath(int resId)
    {
        if (GetResRes(resId) is not { } row)
        {
            SLogger.Error("res表没有配置" + resId + " ！！！");
            return string.Empty;
        }
        if (row.high_path.Length == 0)
        {
            SLogger.Error(resId + " 路径为空 ！！！");
        }
        return row.high_path;
    }

    /// <summary>The length of the level's opening show, the default show's when the level gives 0.</summary>
    public int GetTotalShowTimeByLevelId(int levelId)
    {
        if (GetLevelShowCamInfo(levelId) is not { } row)
        {
            SLogger.ErrorFormat("LevelShowCamData: {0} do not exist!", levelId);
            return 0;
        }
        if (row.total_time != 0)
        {
            return row.total_time;
        }
        return GetLevelShowCamInfo(DefaultShowCamLevelId)?.total_time ?? 0;
    }
}
