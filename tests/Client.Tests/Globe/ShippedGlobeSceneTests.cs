/*
 * Loads the real globe scene through the resource system and checks its sphere and rocks against
 * the map code. Scene and material files from the content folder go into three bundles, then the
 * world starts, the tables load and the scene is opened. InitData comes after that, because it
 * takes the radius from the sphere in the loaded scene.
 */
using System.Numerics;
using Brigade.Client.Core.Globe;
using Brigade.Client.Core.Startup;
using Brigade.Client.Tests.Resources;
using Brigade.Platform.Engine;
using Brigade.TableStore;
using Proto.Resource;
using static Brigade.Client.Tests.ContentFiles;

namespace Brigade.Client.Tests.Globe;

/// <summary>The stage-selection scene of content/res as the app ships it.</summary>
[Collection(ClientCollection.Name)]
public sealed class ShippedGlobeSceneTests : IDisposable
{
    private const string ScenePath = "/res/scene/selectlevel/uiscene_selectlevel.scene";
    private const string GlobeMaterials = "/res/scene/selectlevel/material/";
    private const string CookMaterial = "/res/scene/lobby/material/lobby_cook.mat";

    private readonly ResourceWorld mWorld = new();

    public void Dispose()
    {
        Table.Instance.Release();
        mWorld.Dispose();
    }

    [Fact]
    public void TheGlobeHasItsSphereAndItsRocksBlockTheirCells()
    {
        GameLayers.Init();
        (string, byte[])[] globeMaterials = Directory.GetFiles(Path.GetDirectoryName(ContentFile(GlobeMaterials + "globe_land.mat"))!, "*.mat")
            .Select(f => (GlobeMaterials + Path.GetFileName(f), File.ReadAllBytes(f))).ToArray();
        mWorld.AddBundle("/res/scene/selectlevel/material.bundle", 60, ResourceStatus.Origin, [], globeMaterials);
        mWorld.AddBundle("/res/scene/lobby/material.bundle", 62, ResourceStatus.Origin, [], (CookMaterial, File.ReadAllBytes(ContentFile(CookMaterial))));
        // The scene's bundle lists 60 and 62 as its dependencies: the globe's own materials and
        // the one it borrows from the lobby.
        mWorld.AddBundle("/res/scene/selectlevel.bundle", 61, ResourceStatus.Origin, [60, 62], (ScenePath, File.ReadAllBytes(ContentFile(ScenePath))));
        mWorld.Start();
        TestTables.Load();
        mWorld.Res.LoadScene(ScenePath);

        PveSceneMapDataMgr globe = new GameObject("globe_map").AddComponent<PveSceneMapDataMgr>();
        globe.InitData(1);
        Assert.Equal(30f, globe.pveCircleRange);
        Vector3 rock = EngineHost.Current.Scenes.Find("rock_01")!.Transform.Position;
        Assert.True(globe.IsHitMaskCollider(rock));
        // The free top cell is the counter-check: if the globe's own sphere counted as an
        // obstacle, the rock's hit above would prove nothing.
        Assert.False(globe.IsHitMaskCollider(globe.GetWorldPosByGridPos(500, 500)));
        // Marks cells from the colliders around the rock, two cells each way; the top cell must
        // stay free.
        globe.RefreshPosRangeMaskGrid(rock, 2);
        Assert.True(globe.IsMaskGridWorldPos(rock));
        Assert.False(globe.IsMaskGridPos(500, 500));
    }
}
