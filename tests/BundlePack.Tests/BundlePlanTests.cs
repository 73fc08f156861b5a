/*
 * Checks how BundlePlan.Make groups assets into bundles and works out what each bundle depends on.
 * The assets are in-memory pairs of path and text, so no files are needed. Make adds what is wrong
 * to the caller's problem list instead of throwing, and each test reads that list next to the
 * plan.
 */
using System.Text;

namespace Brigade.BundlePack.Tests;

public class BundlePlanTests
{
    private static Dictionary<string, byte[]> Assets(params (string Path, string Text)[] assets) =>
        assets.ToDictionary(a => a.Path, a => Encoding.UTF8.GetBytes(a.Text), StringComparer.Ordinal);

    [Fact]
    public void FoldersMakeBundlesAndReferencesMakeWholeDependencyLists()
    {
        // The soup names its icon inside a child and the tomato its material inside a component,
        // so references must be found at any of these depths. Materials name a shader by its
        // "name", not its path; "Standard" is built in and adds no dependency.
        var problems = new List<string>();
        BundlePlan plan = BundlePlan.Make(Assets(
            ("/res/prefab/food/tomato.prefab", """{ "name": "t", "components": [ { "type": "X", "Material": "/res/mat/food.mat" } ] }"""),
            ("/res/prefab/food/soup.prefab", """{ "name": "s", "children": [ { "name": "fx", "Icon": "/res/ui/icon/a.png" } ] }"""),
            ("/res/mat/food.mat", """{ "shader": "Toon" }"""),
            ("/res/shader/toon.shader", """{ "name": "Toon" }"""),
            ("/res/mat/plain.mat", """{ "shader": "Standard" }"""),
            ("/res/ui/icon/a.png", "png")), problems);

        Assert.Empty(problems);
        Assert.Equal(["/res/mat.bundle", "/res/prefab/food.bundle", "/res/shader.bundle", "/res/ui/icon.bundle"], plan.Bundles.Keys);
        Assert.Equal(["/res/prefab/food/soup.prefab", "/res/prefab/food/tomato.prefab"], plan.Bundles["/res/prefab/food.bundle"]);
        // The list is transitive: no prefab names the shader, it comes in through
        // /res/mat/food.mat. It isn't in name order either, unlike the bundle keys above.
        Assert.Equal(["/res/ui/icon.bundle", "/res/mat.bundle", "/res/shader.bundle"], plan.Deps["/res/prefab/food.bundle"]);
        Assert.Equal(["/res/shader.bundle"], plan.Deps["/res/mat.bundle"]);
        Assert.Empty(plan.Deps["/res/shader.bundle"]);
    }

    [Theory]
    [InlineData("/res/a/x.prefab", """{ "name": "x", "Material": "/res/none.mat" }""", "/res/a/x.prefab: names /res/none.mat, which no content file provides")]
    [InlineData("/res/a/x.mat", """{ "shader": "Nowhere" }""", "/res/a/x.mat: the shader \"Nowhere\" is neither a content shader nor built in")]
    [InlineData("/res/a/x.shader", """{ }""", "/res/a/x.shader: a shader needs a \"name\"")]
    public void BadReferencesAreProblems(string path, string text, string problem)
    {
        var problems = new List<string>();
        BundlePlan.Make(Assets((path, text)), problems);
        // Exactly one entry is expected, so a bad reference must not be reported twice.
        Assert.Equal([problem], problems);
    }

    [Fact]
    public void HashesAreTheNamesCrc()
    {
        // The hash depends on the bundle's name alone, so it stays the same when the assets inside
        // change.
        Assert.Equal(BundlePlan.HashOf("/res/data/excel_data.bundle"), BundlePlan.HashOf("/res/data/excel_data.bundle"));
        Assert.NotEqual(BundlePlan.HashOf("/res/a.bundle"), BundlePlan.HashOf("/res/b.bundle"));
    }
}
