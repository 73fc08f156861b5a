/*
 * Checks the level file that LevelArt builds from the sample map: its named objects, the materials
 * it refers to, and that a second run gives the same output.
 */
using System.Text.Json;
using PVP.Common;

namespace Brigade.ContentBuild.Tests;

public class LevelArtTests
{
    [Fact]
    public void TheSampleMapGetsOneKeyedObjectPerStationAndItemWithItsMaterials()
    {
        ContentSet content = SampleContent.Read();
        PB_MapDataScene map = content.Maps["map_sample_kitchen"];
        IReadOnlyList<(string Path, byte[] Bytes)> files = LevelArt.Files(content.Maps);

        (string _, byte[] level) = Assert.Single(files, f => f.Path == LevelArt.LevelPath("map_sample_kitchen"));
        using JsonDocument doc = JsonDocument.Parse(level);
        string[] names = [.. doc.RootElement.GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()!)];
        // One object per item and station, then the level's bloom setting.
        Assert.Equal(map.items.Count + map.stations.Count + 1, names.Length);
        // The index from the end pins the order as well: the bloom object comes after the items
        // and stations.
        Assert.Equal("bloom_setting", names[^1]);
        Assert.All(map.stations, s => Assert.Contains("station_" + s.key, names));
        Assert.All(map.items, i => Assert.Contains("item_" + i.key, names));

        string text = System.Text.Encoding.UTF8.GetString(level);
        // Material paths are collected from the raw JSON text, wherever they occur, and each must
        // have a generated file. The pattern covers only lower-case letters, digits and
        // underscores.
        foreach (string material in System.Text.RegularExpressions.Regex.Matches(text, "/res/data/art/material/[a-z0-9_]+\\.mat").Select(m => m.Value).Distinct())
        {
            Assert.Contains(files, f => "/res/data/" + f.Path == material);
        }
        IReadOnlyList<(string Path, byte[] Bytes)> again = LevelArt.Files(content.Maps);
        Assert.Equal(files.Select(f => f.Path), again.Select(f => f.Path));
        // Zip stops at the shorter list, so the comparison of paths above has to come first to
        // rule out a missing file.
        Assert.All(files.Zip(again), pair => Assert.Equal(pair.First.Bytes, pair.Second.Bytes));
    }
}
