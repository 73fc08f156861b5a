namespace Brigade.Schemas.Level;

/// <summary>Derives the frames of the opening-show stages from a level's show-camera movements.</summary>
public static class ShowStageFrames
{
    /// <summary>
    /// Plans the show. Team entries beyond the second are not read; the special movement counts only when
    /// present and in use; the global and cook movements count whenever present. Absent movements are null.
    /// </summary>
    public static ShowStagePlan Plan(
        IReadOnlyList<CamMovementTimes> teamCams,
        CamMovementTimes? specialCam,
        CamMovementTimes? globalCam,
        CamMovementTimes? cookCam,
        int frameMs)
    {
        var stages = new List<ShowStage>();
        long a = teamCams.Count > 0 ? teamCams[0].Length : 0;
        long b = teamCams.Count > 1 ? teamCams[1].Length : 0;
        int fa = FrameTime.ToFrames(a, frameMs);
        if (teamCams.Count > 0)
        {
            stages.Add(new ShowStage(ShowStageKind.TeamA, 0, fa));
        }
        if (teamCams.Count > 1)
        {
            stages.Add(new ShowStage(ShowStageKind.TeamB, fa, fa + FrameTime.ToFrames(b, frameMs)));
        }
        long c = 0;
        if (specialCam is { UseFlag: true } special)
        {
            c = special.Length;
            int begin = FrameTime.ToFrames(a + b, frameMs);
            stages.Add(new ShowStage(ShowStageKind.Special, begin, begin + FrameTime.ToFrames(c, frameMs)));
        }
        int ready = FrameTime.ToFrames(a + b + c, frameMs);
        int cook = ready + FrameTime.ToFrames(globalCam?.Length ?? 0, frameMs);
        stages.Add(new ShowStage(ShowStageKind.Ready, ready, cook));
        int over = cook + FrameTime.ToFrames(cookCam?.Length ?? 0, frameMs);
        stages.Add(new ShowStage(ShowStageKind.Cook, cook, over));
        return new ShowStagePlan(stages, over);
    }
}
