/*
 * Feeds navigation grid text to GridGraphFile.Read and checks which numbers and which damage it
 * refuses. Grids that load are turned into a GridGraph and asked for the nearest node to far
 * points, so an accepted grid must also be able to answer. The File helper builds the text for the
 * two tests on bounds, while the mutation test alters the bytes of Maps.Kitchen.
 */
using System.Text;
using Brigade.Platform.PathFinding;
using Brigade.Tests.Fuzz;

namespace Brigade.Platform.Tests.PathFinding;

public class GridGraphFileSafetyTests
{
    private static string File(string size, string cell, string origin) =>
        $"brigade-navgrid 1\nsize {size}\ncell {cell}\norigin {origin}\n..\n.#\n";

    /// <summary>
    /// The last case starts inside the bound but ends outside it: 536869000 plus two cells of 1000
    /// is 536871000, past 2^29 = 536870912.
    /// </summary>
    [Theory]
    [InlineData("2 2", "1000", "-2147483648 0 0")]
    [InlineData("2 2", "1000", "0 2147483647 0")]
    [InlineData("2 2", "1000", "0 0 -536870912")]
    [InlineData("2 2", "2147483647", "0 0 0")]
    [InlineData("2 2", "300000000", "0 0 0")]
    [InlineData("2 2", "1000", "536869000 0 0")]
    public void OriginsAndExtentsWhoseArithmeticCanOverflowAreRefused(string size, string cell, string origin)
    {
        FormatException e = Assert.Throws<FormatException>(() => GridGraphFile.Read(new StringReader(File(size, cell, origin))));
        Assert.Contains("origin and extent", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GridsReachingTheCoordinateBoundAreAcceptedAndAnswerFarQueries()
    {
        int max = GridPoint.MaxCoordinate;
        GridCells cells = GridGraphFile.Read(new StringReader(File("2 2", "1000", $"{-max} {-max} {-max}")));
        var graph = new GridGraph(cells);
        NearestNodeFilter filter = NearestNodeFilter.None;
        Assert.Equal(0, graph.GetNearest(new GridPoint(int.MinValue, int.MinValue, int.MinValue), filter)!.Index);
        Assert.Equal(1, graph.GetNearest(new GridPoint(int.MaxValue, 0, int.MinValue), filter)!.Index);
        // Index 3 is the blocked cell of the grid, found because NearestNodeFilter.None also
        // accepts nodes that are not walkable.
        Assert.Equal(3, graph.GetNearest(new GridPoint(int.MaxValue, int.MaxValue, int.MaxValue), filter)!.Index);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new GridCells(1, 1, 1000, new GridPoint(int.MinValue, 0, 0), [true]));
    }

    [Fact]
    public void MutatedFilesAreRefusedOnlyWithFormatErrorsAndAcceptedOnesAnswerQueries()
    {
        byte[] valid = Encoding.UTF8.GetBytes(Maps.Kitchen.Replace("origin 0 0 0", "origin -3000 250 1000"));
        var mutator = new ByteMutator(4245);
        NearestNodeFilter filter = NearestNodeFilter.None;
        int accepted = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Bytes that no longer form valid UTF-8 decode to replacement characters, so the
            // damage reaches the reader as text instead of throwing here.
            string text = Encoding.UTF8.GetString(mutator.Mutate(valid));
            GridCells cells;
            try
            {
                // Only FormatException is caught, so another exception type from Read fails the
                // test.
                cells = GridGraphFile.Read(new StringReader(text));
            }
            catch (FormatException)
            {
                continue;
            }
            accepted++;
            var graph = new GridGraph(cells);
            var probe = new GridPoint(mutator.Random.Next(), -mutator.Random.Next(), mutator.Random.Next() - (1 << 30));
            graph.GetNearest(probe, filter);
        }
        // With no accepted file, the queries above would never have run.
        Assert.True(accepted > 0);
    }
}
