using Brigade.Common.Log;

namespace Brigade.Common.Hashing;

/// <summary>
/// Folds food ids into one recipe key, one base-10000 digit per id in list order (64-bit, wrapping). The key
/// names a list exactly for at most four ids of 0 to 9999; nothing checks that.
/// </summary>
public static class FoodMixIdUtil
{
    private static readonly List<int> sTempList = [];
    private static bool sBeginMix;
    private static ulong sMixId;

    /// <summary>The key of the ids in list order; the caller sorts.</summary>
    public static ulong MixSortedIdList(IReadOnlyList<int> ids)
    {
        ulong key = 0;
        for (int i = 0; i < ids.Count; i++)
        {
            key = Fold(key, ids[i]);
        }
        return key;
    }

    /// <summary>The key of the ids sorted ascending.</summary>
    public static ulong MixUnsortedIdList(IReadOnlyList<int> ids)
    {
        sTempList.Clear();
        for (int i = 0; i < ids.Count; i++)
        {
            sTempList.Add(ids[i]);
        }
        sTempList.Sort();
        return MixSortedIdList(sTempList);
    }

    public static void BeginMix()
    {
        if (sBeginMix)
        {
            SLogger.Error("FoodIdMixUtil Mix begin");
            return;
        }
        sBeginMix = true;
    }

    /// <summary>Appends one id to the open mix; callers add ids in ascending order.</summary>
    public static void AddId(in int id)
    {
        if (!sBeginMix)
        {
            SLogger.Error("FoodIdMixUtil Mix add");
            return;
        }
        sMixId = Fold(sMixId, id);
    }

    /// <summary>The key of the open mix, which it closes; 0 when no mix is open.</summary>
    public static ulong GetResult()
    {
        if (!sBeginMix)
        {
            SLogger.Error("FoodIdMixUtil Mix GetResult");
            return 0;
        }
        ulong result = sMixId;
        sMixId = 0;
        sBeginMix = false;
        return result;
    }

    private static ulong Fold(ulong key, int id) => unchecked(key * 10000 + (ulong)(long)id);
}
