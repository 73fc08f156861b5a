using System.Globalization;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Level;

/// <summary>The random choices of the air-drop waves, in the order the waves make them.</summary>
public static class AirDropDraws
{
    /// <summary>
    /// The drop time of a wave, drawn from begin to end, both included; null when the level's drops end (a row whose
    /// end lies before its begin, logged with its position in the level's list, or a drawn time of 0).
    /// </summary>
    public static int? DropTime(int beginTime, int endTime, int position, FPRandom random)
    {
        if (endTime < beginTime)
        {
            SLogger.ErrorFormat("NextDrop: {0} data is error!", position);
            return null;
        }
        int time = WeightedDraw.Between(beginTime, endTime, random);
        return time == 0 ? null : time;
    }

    /// <summary>
    /// Chooses the pairs of a wave as positions in its pair list, calling <paramref name="onChosen"/> right after
    /// each choice so that its box is drawn before the next pair. One pair is used alone; an empty guide draws a
    /// count and then distinct pairs; a guide lists positions separated by "|", pieces that are not integers or name
    /// no pair skipped.
    /// </summary>
    public static void ChoosePairs(int pairCount, string? guideGroup, FPRandom random, Action<int> onChosen)
    {
        if (pairCount == 1)
        {
            onChosen(0);
            return;
        }
        if (!string.IsNullOrEmpty(guideGroup))
        {
            foreach (string piece in guideGroup.Split('|'))
            {
                if (GuidePosition(piece) is int position && position >= 0 && position < pairCount)
                {
                    onChosen(position);
                }
            }
            return;
        }
        if (pairCount < 1)
        {
            return;
        }
        int count = WeightedDraw.Between(1, pairCount, random);
        var left = Enumerable.Range(0, pairCount).ToList();
        for (int i = 0; i < count; i++)
        {
            int index = random.Next(0, left.Count);
            int position = left[index];
            left.RemoveAt(index);
            onChosen(position);
        }
    }

    /// <summary>The first guide position that names no pair of the list, or null when every one names a pair.</summary>
    public static int? GuideOutside(int pairCount, string? guideGroup)
    {
        if (pairCount == 1 || string.IsNullOrEmpty(guideGroup))
        {
            return null;
        }
        foreach (string piece in guideGroup.Split('|'))
        {
            if (GuidePosition(piece) is int position && (position < 0 || position >= pairCount))
            {
                return position;
            }
        }
        return null;
    }

    private static int? GuidePosition(string piece) =>
        int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int position) ? position : null;

    /// <summary>The box drawn by weight from a group; null when the weights sum to less than 1 (the number is drawn all the same).</summary>
    public static AirDropBoxData? Box(AirDropGroup group, FPRandom random)
    {
        int pick = WeightedDraw.Pick(group.box_info_array.Select(b => b.weight).ToArray(), random);
        return pick < 0 ? null : group.box_info_array[pick];
    }

    /// <summary>A box is golden only with the gold quality.</summary>
    public static bool IsGolden(AirDropBoxData box) => box.quality == ElementQuality.Gold;

    /// <summary>The gold order of a list: a single order without drawing, else drawn by weight; null for no weight.</summary>
    public static GoldOrder? GoldOrder(IReadOnlyList<GoldOrder> orders, FPRandom random)
    {
        if (orders.Count == 1)
        {
            return orders[0];
        }
        int pick = WeightedDraw.Pick(orders.Select(o => o.weight).ToArray(), random);
        return pick < 0 ? null : orders[pick];
    }
}
