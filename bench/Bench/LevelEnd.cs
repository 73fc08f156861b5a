namespace Brigade.Bench;

/// <summary>Checks that a played level's result came on its last frame, so that every frame measured ran the level.</summary>
internal static class LevelEnd
{
    /// <summary>Throws unless the level is running (<paramref name="ended"/> false) or over (true).</summary>
    public static void Expect(bool ended, int lastFrame)
    {
        if (Battle.Core.Battle.Instance.EnableLogic == ended)
        {
            throw new InvalidOperationException(ended
                ? $"the level had not ended on frame {lastFrame}"
                : $"the level ended before frame {lastFrame}");
        }
    }
}
