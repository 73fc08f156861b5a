using Brigade.Common.Log;

namespace Brigade.Battle.Core;

/// <summary>Counts the slots given to component kinds.</summary>
public static class ComponentCounter
{
    /// <summary>Length of every entity's slot array.</summary>
    public const int MaxIndex = 100;

    private static int sCurIndex;

    /// <summary>The next free slot; an error is logged for every value above <see cref="MaxIndex"/> - 10.</summary>
    public static int CurIndex
    {
        get => sCurIndex;
        set
        {
            sCurIndex = value;
            if (value > MaxIndex - 10)
            {
                SLogger.ErrorFormat("组件容器已满，需调整默认容量 cur:{0} max:{1}", value, MaxIndex);
            }
        }
    }
}
