namespace RES;

/// <summary>The waits of a connection's automatic reconnect attempts.</summary>
public static class ReconnectWaits
{
    private static readonly int[] sDefault = [1000, 2000];

    /// <summary>The numbers of the reconnect-time option in order, in milliseconds; 1000 and 2000 without any.</summary>
    public static IReadOnlyList<int> From(PB_CommonOption? row) =>
        row is { value.Count: > 0 } ? row.value.ToArray() : sDefault;
}
