/*
 * Checks that PveMapReader turns a stage map into the set of blocked cell keys. An empty file
 * gives an empty set, while damaged bytes give null and one logged error, so callers can tell the
 * two apart.
 */
using Brigade.Platform.Log;
using Brigade.Schemas.MapData;
using Google.Protobuf;
using PVP.Common;

namespace Brigade.Schemas.Tests.MapData;

[Collection(EngineLogCollection.Name)]
public class PveMapReaderTests
{
    [Fact]
    public void TheBlockedCellsAreTheFilesKeys()
    {
        var map = new PB_PveMapDataScene();
        // A key is the first coordinate times 1000 plus the second, so (501, 499) is 501499. The
        // literal 500500 repeats the first cell and collapses in the set, and a grid without a key
        // counts as 0.
        map.grids.Add([
            new PB_PveMapGrid { gridKey = PveMapReader.GridKey(500, 500) },
            new PB_PveMapGrid { gridKey = PveMapReader.GridKey(501, 499) },
            new PB_PveMapGrid { gridKey = 500500 },
            new PB_PveMapGrid(),
        ]);

        HashSet<int>? cells = PveMapReader.ReadBlockedCells(map.ToByteArray());

        Assert.Equal(new[] { 0, 500500, 501499 }, cells!.Order());
    }

    [Fact]
    public void AnEmptyFileBlocksNothing() => Assert.Empty(PveMapReader.ReadBlockedCells([])!);

    [Fact]
    public void ADamagedFileIsReported()
    {
        using var log = new CapturingLogSink();

        // The record announces four bytes but has one.
        Assert.Null(PveMapReader.ReadBlockedCells([0x0A, 0x04, 0x08]));
        Assert.StartsWith("[error]stage map /res/data/pve_map_data/pve_map_data_selectlevel.bytes is damaged: ", Assert.Single(log.Lines));
    }
}
