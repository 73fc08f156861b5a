using System.Text.Json;
using RES;

namespace Brigade.ContentBuild.Tests;

public class EffectArtTests
{
    private static ContentSet WithRows(Action<ContentSet>? change = null)
    {
        ContentSet content = SampleContent.Read();
        change?.Invoke(content);
        EffectArt.AddRows(content);
        return content;
    }

    [Fact]
    public void EveryEffectOfTheViewsAndTablesGetsARowAndATemplateWithTheEffectScriptAndParticles()
    {
        ContentSet content = WithRows();
        ResRes[] effects = [.. content.Rows<ResRes>().Where(r => r.high_path.StartsWith(EffectArt.PathRoot, StringComparison.Ordinal))];
        int[] tableIds = [.. content.Rows<StationProp>().SelectMany(s => s.particle_working.Concat(s.particle_overcooked))];
        Assert.NotEmpty(tableIds);
        Assert.All(tableIds.Append(50006001).Append(90000064), id => Assert.Contains(effects, r => r.id_key == id));

        IReadOnlyList<(string Path, byte[] Bytes)> files = EffectArt.Files(content);
        Assert.Equal(effects.Select(r => r.high_path).Order(), files.Select(f => "/res/data/" + f.Path).Order());
        Assert.All(files, f =>
        {
            using JsonDocument doc = JsonDocument.Parse(f.Bytes);
            JsonElement script = Assert.Single(doc.RootElement.GetProperty("components").EnumerateArray());
            Assert.Equal("Brigade.Client.Core.Presentation.RenderEffectScprit", script.GetProperty("type").GetString());
            Assert.Equal(1f, script.GetProperty("DurationTime").GetSingle());
            JsonElement particles = Assert.Single(doc.RootElement.GetProperty("children").EnumerateArray());
            Assert.Equal("Brigade.Platform.Engine.ParticleSystem", Assert.Single(particles.GetProperty("components").EnumerateArray()).GetProperty("type").GetString());
        });
    }

    [Fact]
    public void ARowTheContentListsIsKeptAndATableIdWithoutOneGetsItsOwnTemplate()
    {
        ContentSet content = WithRows(c =>
        {
            var res = (ResResArray)c.Tables[TableSheet.FindByRow(typeof(ResRes))!];
            res.items.Add(new ResRes { id_key = 90000024, high_path = "/res/prefab/own_smoke.prefab" });
            var stations = (StationPropArray)c.Tables[TableSheet.FindByRow(typeof(StationProp))!];
            stations.items[0].particle_warning.Add(777);
        });

        Assert.Equal("/res/prefab/own_smoke.prefab", Assert.Single(content.Rows<ResRes>(), r => r.id_key == 90000024).high_path);
        Assert.Equal(EffectArt.PathRoot + "eff_777.prefab", Assert.Single(content.Rows<ResRes>(), r => r.id_key == 777).high_path);
        IReadOnlyList<(string Path, byte[] Bytes)> files = EffectArt.Files(content);
        Assert.DoesNotContain(files, f => f.Path.EndsWith("eff_walk_smoke.prefab", StringComparison.Ordinal));
        Assert.Contains(files, f => f.Path == "art/effect/eff_777.prefab");
    }
}
