namespace Brigade.Schemas.Vocabulary;

/// <summary>Row ids of skill effect groups and skill condition groups.</summary>
public static class GroupIds
{
    public const int Stride = 1000;

    /// <summary>The id of the index-th row (from 1) of group <paramref name="group"/>.</summary>
    public static int RowId(int group, int index) => group * Stride + index;

    /// <summary>The row ids of a group in run order: G × 1000 + 1, + 2, … up to the first id without a row.</summary>
    public static IEnumerable<int> Rows(int group, Func<int, bool> hasRow)
    {
        for (int index = 1; ; index++)
        {
            int id = RowId(group, index);
            if (!hasRow(id))
            {
                yield break;
            }
            yield return id;
        }
    }
}
