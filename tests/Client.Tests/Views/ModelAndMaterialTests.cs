/*
 * Checks which material and outline colour a highlight puts on foods, stations, plates and common
 * models, then how models find their mount points and how highlights pass from containers to
 * contents. The material tests build a bare object through Config, switch the highlight and look
 * at the config's TargetRenderer. The later tests assemble small object trees or nested views by
 * hand, so the expected result can be read from the tree itself.
 */
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render;
using Brigade.Client.Render.Models;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Tests.Views;

[Collection(ClientCollection.Name)]
public sealed class ModelAndMaterialTests
{
    /// <summary>
    /// The materials are shared by the tests and told apart by reference or by name, so none of
    /// them may be modified.
    /// </summary>
    private static readonly Material Normal = new("normal", null);
    private static readonly Material Lit = new("lit", null);
    private static readonly Material Enemy = new("enemy", null);
    private static readonly Material EnemyLit = new("enemy_lit", null);
    private static readonly Material NoTeam = new("none", null);
    private static readonly Material NoTeamLit = new("none_lit", null);

    public ModelAndMaterialTests() => EngineHost.Reset(new ManualClock());

    private static T Config<T>(GameObject obj, int slots = 1) where T : BaseMaterialConfig, new()
    {
        // The renderer and its slots are in place before the config is added, because the config
        // works on the renderer of its own object. The slots start out null, so a material found
        // there later was put there by the config.
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Materials = new Material?[slots];
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Null means that no highlight colour was set on the renderer, which is different from a black
    /// one.
    /// </summary>
    private static System.Numerics.Vector4? Outline(BaseMaterialConfig config) =>
        config.TargetRenderer!.GetBlockColor(BaseMaterialConfig.HighLightColorId);

    /// <summary>
    /// X is the red channel and Y the green: red is (1, 0), while white has both at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 1f, 1f)]
    public void AFoodHighlightIsOutlinedRedWhenForbiddenAndWhiteOtherwise(bool forbidden, float red, float green)
    {
        FoodMaterialConfig food = Config<FoodMaterialConfig>(new GameObject("food"));
        food.MaterialNormal = Normal;
        food.MaterialHighLight = Lit;
        food.OnHighLight(forbidden);
        Assert.Same(Lit, food.TargetRenderer!.Material);
        Assert.Equal(red, Outline(food)!.Value.X);
        Assert.Equal(green, Outline(food)!.Value.Y);
    }

    [Fact]
    public void GoldenFoodKeepsItsPlainHighlightUntilTheNextSwitch()
    {
        FoodMaterialConfig food = Config<FoodMaterialConfig>(new GameObject("food"));
        food.MaterialHighLight = Lit;
        food.GoldenMaterialHighlight = EnemyLit;
        food.GoldenMaterialNormal = Enemy;
        food.OnHighLight(false);
        // Turning golden while lit leaves the current material alone; the golden pair is first
        // consulted by the next switch, here the one back to normal.
        food.SetGolden(true);
        Assert.Same(Lit, food.TargetRenderer!.Material);
        food.OffHighLight();
        Assert.Same(Enemy, food.TargetRenderer.Material);
    }

    /// <summary>
    /// With the no-team pair present and a template team of None, that pair wins whichever value
    /// own has. In the other two rows own decides between the enemy pair and the own pair.
    /// </summary>
    [Theory]
    [InlineData(true, true, TeamFlag.None, "none_lit")]
    [InlineData(true, false, TeamFlag.None, "none_lit")]
    [InlineData(false, false, TeamFlag.TeamA, "enemy_lit")]
    [InlineData(false, true, TeamFlag.TeamA, "lit")]
    public void AStationPicksItsPairByTemplateTeamThenOwnTeam(bool noTeamPair, bool own, TeamFlag templateTeam, string expected)
    {
        StationMaterialConfig station = Config<StationMaterialConfig>(new GameObject("station"));
        station.MaterialNormalSelfTeam = Normal;
        station.MaterialHighLightSelfTeam = Lit;
        station.MaterialNormalEnemyTeam = Enemy;
        station.MaterialHighLightEnemyTeam = EnemyLit;
        if (noTeamPair)
        {
            station.MaterialNormalNoTeam = NoTeam;
            station.MaterialHighLightNoTeam = NoTeamLit;
        }
        station.mTeamFlag = templateTeam;
        // In the last row the template says TeamA and this call says TeamB, yet the own pair is
        // picked, so the choice follows the own flag and not a comparison of teams.
        station.Init(TeamFlag.TeamB, own);
        station.OnHighLight(false);
        Assert.Equal(expected, station.TargetRenderer!.Material!.Name);
    }

    [Fact]
    public void APlateWithoutStateIsCleanAndThreeSlotsGetTheSameMaterial()
    {
        PlateMaterialConfig plate = Config<PlateMaterialConfig>(new GameObject("plate"), slots: 3);
        plate.CleanHighlightMat = Lit;
        plate.CleanNormalMat = Normal;
        plate.OnHighLight(false);
        // Three slots are prepared and the whole array is checked, because replacing only the
        // first would leave the others null.
        Assert.All(plate.TargetRenderer!.Materials, m => Assert.Same(Lit, m));
        plate.OffHighLight();
        Assert.All(plate.TargetRenderer.Materials, m => Assert.Same(Normal, m));
    }

    [Fact]
    public void ARenderScriptSwitchesConfigsOnInactiveChildrenAndACommonModelIgnoresForbidden()
    {
        var root = new GameObject("model");
        var child = new GameObject("hidden");
        child.Transform.SetParent(root.Transform);
        CommonMaterialConfig common = Config<CommonMaterialConfig>(child);
        common.MaterialNormalSelfTeam = Normal;
        common.MaterialHighLightSelfTeam = Lit;
        // The child is switched off before Init collects the configs, so it is found only if the
        // search includes inactive objects.
        child.SetActive(false);
        BaseRenderScript script = root.AddComponent<BaseRenderScript>();
        script.Init();
        script.OnHighLight(forbidden: true);
        Assert.True(script.Lighting);
        Assert.Same(Lit, common.TargetRenderer!.Material);
        // A forbidden highlight still swaps the material here, but no outline colour is written.
        Assert.Null(Outline(common));
        script.OffHighLight();
        Assert.Same(Normal, common.TargetRenderer.Material);
    }

    [Fact]
    public void MountsAreFoundByNameDepthFirstWithoutEnteringNestedGroups()
    {
        var root = new GameObject("cook");
        GameObject Child(string name, GameObject parent)
        {
            var obj = new GameObject(name);
            obj.Transform.SetParent(parent.Transform);
            return obj;
        }
        // The depth-first order is spine, the head under it, then the head under the root. The
        // later match replaces the earlier one, so Head resolves to the root's own child.
        GameObject spine = Child("Bip001 Spine", root);
        GameObject firstHead = Child("head", spine);
        GameObject secondHead = Child("head", root);
        GameObject knife = Child("knife_model", root);
        // This component marks the knife as a group of its own, so the AttachPoint below it stays
        // invisible to the cook's lookup.
        knife.AddComponent<UtensilMountPoint>();
        Child("AttachPoint", knife);
        PlayerMountPoint mounts = root.AddComponent<PlayerMountPoint>();

        Assert.Same(secondHead.Transform, mounts.GetPoint(BonesMountType.Head));
        Assert.NotSame(firstHead.Transform, mounts.GetPoint(BonesMountType.Head));
        Assert.Same(spine.Transform, mounts.GetPoint(BonesMountType.Bip001Spine));
        Assert.Null(mounts.GetPoint(BonesMountType.AttachPoint));
        // Pins the size of the name table, so adding or dropping a mount name has to be reflected
        // here.
        Assert.Equal(41, BonesTypeConfig.ObjNameMountTypeDict.Count);
    }

    [Fact]
    public void AModelWithoutMountsBindsEverythingToItsRootAndKeepsItsLastWorldPosition()
    {
        var obj = new GameObject("station_1");
        var model = new RenderModel();
        Assert.True(model.InitBySceneObject(obj));
        // With no mount component on the object, a request for any particular point falls back to
        // the root transform.
        Assert.Same(obj.Transform, model.GetBindPoint(BonesMountType.Tip));
        model.SetPosition(new System.Numerics.Vector3(1, 2, 3));
        model.SetLocalPosition(System.Numerics.Vector3.Zero);
        // The local move does not touch the remembered world position, so the value from
        // SetPosition is still reported.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), model.GetPosition());
        model.Release();
        // Releasing a model made from a scene object hides the object and keeps the reference to
        // it.
        Assert.False(obj.ActiveSelf);
        Assert.Same(obj, model.SceneObject);
    }

    [Fact]
    public void AContainerLightsItsContentsButAUtensilLeavesItsFoodUnlit()
    {
        var station = new RenderContainer();
        station.Init(1, TeamFlag.None, ContainerType.Table);
        var plate = new RenderUtensil();
        plate.Init(2, TeamFlag.None, ContainerType.Plate);
        var food = new RenderFood();
        food.Init(3, TeamFlag.None);

        // The station is lit before anything is on it, so the plate has to pick up the light as it
        // is put down. The plate does not hand it on to its food.
        station.SetHighLight(true);
        station.PutContent(plate, 0, top: true);
        plate.PutContent(food, 0, top: true);
        Assert.True(plate.IsLighting);
        Assert.False(food.IsLighting);

        var under = new RenderFood();
        under.Init(4, TeamFlag.None);
        station.PutContent(under, 0, top: false);
        // Putting the same food under the plate twice must not list it twice: the count stays at
        // 2, plate and food, with the plate on top.
        station.PutContent(under, 0, top: false);
        Assert.Same(plate, station.GetTopContent());
        Assert.Equal(2, station.GetContentCount());

        station.TakeContent(under, 0);
        Assert.True(under.GetPredictionEnable());
        // Taking content out switches its prediction on, so the test turns it off again before it
        // ends.
        under.SetPredictionEnable(false);
    }
}
