using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Schemas.Level;

/// <summary>Derives the frames of the opening-show stages from a level's show-camera row.</summary>
public static class ShowStageFrames
{
    /// <summary>Length of a movement in milliseconds: the holds and moves, the extension only when it is set.</summary>
    public static long Length(CamMovementInfo cam) =>
        (long)cam.start_fixed_duration + cam.duration + cam.end_fixed_duration
        + (cam.has_ext ? (long)cam.ext_duration + cam.ext_fixed_duration : 0);

    /// <summary>
    /// Plans the show of the level's own row. Team entries beyond the second are not read; the special movement
    /// counts only when present and in use; the global and cook movements count whenever present. The team A,
    /// ready and cook stages are always planned; the ready and cook stages end only with their movement, else
    /// their end frame stays 0.
    /// </summary>
    public static ShowStagePlan Plan(LevelShowCamInfo row, int frameRate)
    {
        var stages = new List<ShowStage>();
        int teams = row.team_cam_array.Count;
        long a = teams > 0 ? Length(row.team_cam_array[0]) : 0;
        long b = teams > 1 ? Length(row.team_cam_array[1]) : 0;
        int fa = F(a, frameRate);
        stages.Add(new ShowStage(ShowStageKind.TeamA, 0, fa));
        if (teams > 1)
        {
            stages.Add(new ShowStage(ShowStageKind.TeamB, fa, fa + F(b, frameRate)));
        }
        long c = 0;
        if (row.special_cam is { use_flag: true } special)
        {
            c = Length(special);
            int begin = F(a + b, frameRate);
            stages.Add(new ShowStage(ShowStageKind.Special, begin, begin + F(c, frameRate)));
        }
        int ready = F(a + b + c, frameRate);
        int cook = ready + F(row.global_cam is null ? 0 : Length(row.global_cam), frameRate);
        stages.Add(new ShowStage(ShowStageKind.Ready, ready, row.global_cam is null ? 0 : cook));
        int over = cook + F(row.cook_cam is null ? 0 : Length(row.cook_cam), frameRate);
        stages.Add(new ShowStage(ShowStageKind.Cook, cook, row.cook_cam is null ? 0 : over));
        return new ShowStagePlan(stages, over);
    }

    /// <summary>Whole battle frames in a span of milliseconds.</summary>
    private static int F(long ms, int frameRate) => BattleTime.Frames((int)ms, frameRate);
}
