using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Reading of the execution points of a skill animation.</summary>
public static class ExecutionPoints
{
    public const int AnimationFrameRate = 30;

    /// <summary>The animation frame reached after <paramref name="battleFrames"/> frames of the action.</summary>
    public static int AnimationFrame(int battleFrames, int battleFrameRate) =>
        battleFrames * AnimationFrameRate / battleFrameRate;

    /// <summary>The status labels of an add-state flag: bit n stands for label n, for n = 0 to 5.</summary>
    public static List<StatusLabelType> Labels(int addStateFlag)
    {
        var labels = new List<StatusLabelType>();
        for (int bit = 0; bit < (int)StatusLabelType.Max; bit++)
        {
            if ((addStateFlag & (1 << bit)) != 0)
            {
                labels.Add((StatusLabelType)bit);
            }
        }
        return labels;
    }
}
