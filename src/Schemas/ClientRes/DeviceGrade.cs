namespace RES;

/// <summary>Grades a device from its fixed row or from the timing of the device test.</summary>
public static class DeviceGrade
{
    /// <summary>Whether this run makes the test: only while the stored run counter is below the total count.</summary>
    public static bool ShouldTest(int runCounter, PB_CommonOption? totalCount) =>
        runCounter < FirstValue(totalCount);

    /// <summary>
    /// A device row names the grade outright; otherwise the elapsed milliseconds are compared with the high and low
    /// bounds, which are in units of 1/10000 millisecond.
    /// </summary>
    public static GraphicLevel Grade(PB_Device? deviceRow, long elapsedMs, PB_CommonOption? high, PB_CommonOption? low)
    {
        if (deviceRow != null)
        {
            return deviceRow.Level;
        }
        float highBound = FirstValue(high) / 10000f;
        float lowBound = FirstValue(low) / 10000f;
        if (elapsedMs < highBound)
        {
            return GraphicLevel.High;
        }
        return elapsedMs <= lowBound ? GraphicLevel.Middle : GraphicLevel.Low;
    }

    /// <summary>How many timed operations the test runs.</summary>
    public static int TestCount(PB_CommonOption? count) => FirstValue(count);

    private static int FirstValue(PB_CommonOption? row) => row is { value.Count: > 0 } ? row.value[0] : 0;
}
