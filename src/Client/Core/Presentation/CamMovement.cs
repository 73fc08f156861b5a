using System.Numerics;
using RES;

namespace Brigade.Client.Core.Presentation;

/// <summary>A camera pose of the opening show: position and Euler angles in degrees.</summary>
public readonly record struct CamPose(Vector3 Position, Vector3 Euler)
{
    /// <summary>A configured node, in hundredths of a unit and of a degree.</summary>
    public static CamPose From(CamNode? node) => node is null ? default : new(Hundredths(node.pos), Hundredths(node.rotation));

    private static Vector3 Hundredths(IList<int> v) =>
        new(v.Count > 0 ? v[0] / 100f : 0, v.Count > 1 ? v[1] / 100f : 0, v.Count > 2 ? v[2] / 100f : 0);
}

/// <summary>One camera move of the opening show, in seconds.</summary>
public sealed record CamMovement
{
    public CamPose start { get; init; }
    public CamPose end { get; init; }
    public CamPose ext { get; init; }
    public float start_fixed_duration { get; init; }
    public float end_fixed_duration { get; init; }
    public float duration { get; init; }
    public bool has_ext { get; init; }
    public float ext_duration { get; init; }
    public float ext_fixed_duration { get; init; }
    public int show_stage_idx { get; init; }
    public int stage_type { get; init; }
    public bool use_flag { get; init; }
    public int team_flag { get; init; }

    /// <summary>A move with its start and end poses and their durations; the extension only when asked.</summary>
    public static CamMovement From(CamMovementInfo info, int teamFlag, bool withExt, bool withPoses = true) => new()
    {
        start = withPoses ? CamPose.From(info.start_node) : default,
        end = withPoses ? CamPose.From(info.end_node) : default,
        ext = withExt ? CamPose.From(info.ext_node) : default,
        start_fixed_duration = info.start_fixed_duration / 1000f,
        end_fixed_duration = info.end_fixed_duration / 1000f,
        duration = info.duration / 1000f,
        has_ext = withExt && info.has_ext,
        ext_duration = withExt ? info.ext_duration / 1000f : 0,
        ext_fixed_duration = withExt ? info.ext_fixed_duration / 1000f : 0,
        show_stage_idx = info.show_stage_idx,
        stage_type = info.stage_type,
        use_flag = info.use_flag,
        team_flag = teamFlag,
    };
}
