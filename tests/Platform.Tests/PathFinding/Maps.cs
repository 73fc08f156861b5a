using Brigade.Platform.PathFinding;

namespace Brigade.Platform.Tests.PathFinding;

/// <summary>Small grids written in the navigation grid file format; the first row is z = 0.</summary>
internal static class Maps
{
    // 1 unit cells from (0, 0, 0). A wall along x = 3 with a gap at z = 4; a closed pocket at the right.
    public const string Kitchen = """
        brigade-navgrid 1
        size 8 6
        cell 1000
        origin 0 0 0
        ...#.#..
        ...#.#..
        ...#.###
        ...#.#.#
        .....###
        ...#....
        """;

    public static GridGraph Graph(string text) => new(GridGraphFile.Read(new StringReader(text)));
}
