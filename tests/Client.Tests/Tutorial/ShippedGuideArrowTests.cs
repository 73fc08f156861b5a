/*
 * Loads the guide arrow prefabs and their material from the content folder into a fresh resource
 * world and checks the components they carry after one frame. A test gets its object through
 * Instance, which registers two bundles, starts the world and then asks for the template. The test
 * then sets origin and target, runs one frame and reads what the component did. Dispose tears the
 * world down.
 */
using System.Numerics;
using Brigade.Client.Tests.Resources;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Platform.Engine;
using Proto.Resource;
using static Brigade.Client.Tests.ContentFiles;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>The guide arrow templates of content/res as the app ships them, with the arrow component they carry.</summary>
[Collection(ClientCollection.Name)]
public sealed class ShippedGuideArrowTests : IDisposable
{
    private const string MaterialPath = "/res/scene/common/material/guide_mark.mat";
    private readonly ResourceWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private GameObject Instance(string template)
    {
        mWorld.AddBundle("/res/scene/common/material.bundle", 60, ResourceStatus.Origin, [], (MaterialPath, File.ReadAllBytes(ContentFile(MaterialPath))));
        // Bundle 61 lists 60, the material's bundle, so both must be registered before the world
        // starts.
        mWorld.AddBundle("/res/prefab/guide.bundle", 61, ResourceStatus.Origin, [60], (template, File.ReadAllBytes(ContentFile(template))));
        mWorld.Start();
        return mWorld.Res.GetTemplateInstance(template)!;
    }

    [Fact]
    public void TheLineTemplateDrawsFromItsOwnArrowChild()
    {
        var line = Instance("/res/prefab/guide/pfb_guide_arrow_line.prefab").GetComponent<TutorialLine>()!;
        line.OffsetLenth = 0.7f;
        line.OriginTransform = new GameObject("origin").Transform;
        line.TargetTransform = new GameObject("target").Transform;
        line.TargetTransform.Position = new Vector3(0, 0, 5);

        mWorld.Frames(1);

        // The template's own arrow stays an inactive child of the line; the five that are drawn
        // are separate objects under line.parent.
        Assert.Same(line.Transform, line.Arrow!.Transform.Parent);
        Assert.False(line.Arrow.ActiveSelf);
        Assert.Equal(5, line.ArrowList.Count);
        Assert.All(line.ArrowList, a => Assert.Same(line.parent, a.Transform.Parent));
    }

    [Fact]
    public void ThePositionTemplateMovesItsOwnMarker()
    {
        var toPos = Instance("/res/prefab/guide/pfb_guide_arrow_pos.prefab").GetComponent<TutorialToTargetPos>()!;
        toPos.OriginTransform = new GameObject("origin").Transform;
        toPos.targetPos = new Vector3(8, 0, 0);

        mWorld.Frames(1);

        // The moved object is the prefab's own child, which ends up exactly on targetPos.
        Assert.Equal("marker", toPos.posObj!.Name);
        Assert.Same(toPos.Transform, toPos.posObj.Parent);
        Assert.Equal(new Vector3(8, 0, 0), toPos.posObj.Position);
    }
}
