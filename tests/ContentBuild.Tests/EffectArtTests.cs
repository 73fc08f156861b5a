/*
 * Checks the resource rows and files that EffectArt generates for visual effects. WithRows reads
 * the sample content, applies an optional change and calls AddRows, which adds a res row for
 * effect ids that lack one; EffectArt.Files then turns the completed content into prefab templates
 * and an animator controller. The tests compare rows with files and parse the generated bytes to
 * see what they hold.
 */
using System.Text.Json;
using RES;

namespace Brigade.ContentBuild.Tests;

public class EffectArtTests
{
    /// <summary>
    /// The change has to run before AddRows, which looks at the rows and table ids present at that
    /// moment; an id added later would get no row.
    /// </summary>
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
        // Guards the next assertion: with no ids from the tables, it would check only the two
        // appended ones.
        Assert.NotEmpty(tableIds);
        Assert.All(tableIds.Append(50006001).Append(90000064), id => Assert.Contains(effects, r => r.id_key == id));

        IReadOnlyList<(string Path, byte[] Bytes)> files = EffectArt.Files(content);
        (string Path, byte[] Bytes)[] templates = [.. files.Where(f => f.Path.EndsWith(".prefab", StringComparison.Ordinal))];
        // Comparing both sorted lists shows a one-to-one match: no row without a template, no
        // template without a row. The file art/effect/eff_777.prefab answers to the row path
        // /res/data/art/effect/eff_777.prefab.
        Assert.Equal(effects.Select(r => r.high_path).Order(), templates.Select(f => "/res/data/" + f.Path).Order());
        Assert.All(templates, f =>
        {
            using JsonDocument doc = JsonDocument.Parse(f.Bytes);
            // The effect script is expected as the first component of the root object, and the
            // particle system as the only component of its first child.
            JsonElement script = doc.RootElement.GetProperty("components")[0];
            Assert.Equal("Brigade.Client.Core.Presentation.RenderEffectScprit", script.GetProperty("type").GetString());
            Assert.Equal(1f, script.GetProperty("DurationTime").GetSingle());
            JsonElement particles = doc.RootElement.GetProperty("children")[0];
            Assert.Equal("Brigade.Platform.Engine.ParticleSystem", Assert.Single(particles.GetProperty("components").EnumerateArray()).GetProperty("type").GetString());
        });
    }

    [Fact]
    public void TheGhostCountdownHasAnAnimatorWhoseControllerOffersTheCountDownFloat()
    {
        IReadOnlyList<(string Path, byte[] Bytes)> files = EffectArt.Files(WithRows());
        using JsonDocument template = JsonDocument.Parse(Assert.Single(files, f => f.Path == "art/effect/eff_ghost_countdown.prefab").Bytes);
        JsonElement animator = Assert.Single(template.RootElement.GetProperty("components").EnumerateArray(),
            c => c.GetProperty("type").GetString() == "Brigade.Platform.Engine.Animator");
        // The template refers to the controller by its full resource path, while the file list
        // holds it relative to the data root.
        Assert.Equal(EffectArt.PathRoot + EffectArt.CountDownController, animator.GetProperty("Controller").GetString());

        byte[] controller = Assert.Single(files, f => f.Path == "art/effect/" + EffectArt.CountDownController).Bytes;
        // Reading the bytes back with the engine's own reader shows that the format is one it
        // accepts, not just that a file exists.
        var read = Brigade.Platform.Engine.AnimatorController.Read("countdown", controller);
        Assert.Contains(read.Parameters, p => p.Name == "CountDown" && p.Type == Brigade.Platform.Engine.AnimatorControllerParameterType.Float);
        Assert.Equal("tick", Assert.Single(Assert.Single(read.Layers).States).Clip);
        // The countdown is the one effect with a controller, so a second such file would be an
        // error.
        Assert.DoesNotContain(files, f => f.Path.EndsWith(".controller", StringComparison.Ordinal) && f.Path != "art/effect/" + EffectArt.CountDownController);
    }

    [Fact]
    public void ARowTheContentListsIsKeptAndATableIdWithoutOneGetsItsOwnTemplate()
    {
        // Row 90000024 is listed with its own path before AddRows runs, so it must be kept; 777 is
        // named only by a station's particle_warning and gets a path built from the id.
        ContentSet content = WithRows(c =>
        {
            var res = (ResResArray)c.Tables[TableSheet.FindByRow(typeof(ResRes))!];
            res.items.Add(new ResRes { id_key = 90000024, high_path = "/res/prefab/own_smoke.prefab" });
            var stations = (StationPropArray)c.Tables[TableSheet.FindByRow(typeof(StationProp))!];
            stations.items[0].particle_warning.Add(777);
        });

        // Assert.Single also rules out a second, generated row beside the listed one.
        Assert.Equal("/res/prefab/own_smoke.prefab", Assert.Single(content.Rows<ResRes>(), r => r.id_key == 90000024).high_path);
        Assert.Equal(EffectArt.PathRoot + "eff_777.prefab", Assert.Single(content.Rows<ResRes>(), r => r.id_key == 777).high_path);
        IReadOnlyList<(string Path, byte[] Bytes)> files = EffectArt.Files(content);
        // The listed row points elsewhere, so the template that id would otherwise get is not
        // written.
        Assert.DoesNotContain(files, f => f.Path.EndsWith("eff_walk_smoke.prefab", StringComparison.Ordinal));
        Assert.Contains(files, f => f.Path == "art/effect/eff_777.prefab");
    }
}
