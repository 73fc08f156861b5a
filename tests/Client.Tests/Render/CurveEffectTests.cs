/*
 * Checks the effects that animate an object's scale or a shader value from a curve or gradient
 * over time. Shader tests build a shared material with Shared, clone a configured object with
 * Instance, then move time with Step and read the result through Tint or Cutoff. A recurring
 * concern is ownership: an effect either works on its own material copy or writes to the shared
 * one and must restore it when disabled. The clock is manual, so the expected values follow
 * exactly from the seconds stepped.
 */
using System.Numerics;
using Brigade.Client.Render.Art;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests.Render;

/// <summary>The per-axis scale curves and the curve and gradient effects on shader values.</summary>
[Collection(ClientCollection.Name)]
public sealed class CurveEffectTests : IDisposable
{
    private static readonly int sTint = Shader.PropertyToID("_TintColor");
    private static readonly int sCutoff = Shader.PropertyToID("_Cutoff");
    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;
    private readonly CapturingLogSink mLog = new();

    public CurveEffectTests() => mHost = EngineHost.Reset(mClock);

    public void Dispose()
    {
        mLog.Dispose();
        EngineHost.Reset(new ManualClock());
    }

    /// <summary>
    /// Advancing the clock only changes the time; the effects see it when the frame runs, so both
    /// calls are needed in this order.
    /// </summary>
    private void Step(double seconds)
    {
        mClock.Advance(seconds);
        mHost.RunFrame();
    }

    /// <summary>
    /// The property list decides what the material can hold: reading a colour or float that is not
    /// listed gives null, which the test with only _MainTex relies on.
    /// </summary>
    private static Material Shared(params string[] properties) => new("fx", new Shader("Fx/Curve", properties));

    // A template set up as a scene would, then its instance: the copy wakes with the settings and the renderer.
    private static (GameObject Obj, T Effect) Instance<T>(Material material, Action<T> settings) where T : Behaviour, new()
    {
        var template = new GameObject("fx");
        settings(template.AddComponent<T>());
        template.AddComponent<MeshRenderer>().Material = material;
        template.SetActive(false);
        GameObject obj = GameObject.Instantiate(template);
        template.Destroy();
        return (obj, obj.GetComponent<T>()!);
    }

    /// <summary>
    /// Throws if the renderer, the material or the property is missing, so a wrong setup fails here
    /// and not as a wrong colour.
    /// </summary>
    private static Vector4 Tint(GameObject obj) => obj.GetComponent<MeshRenderer>()!.Material!.GetColor(sTint)!.Value;

    private static float Cutoff(GameObject obj) => obj.GetComponent<MeshRenderer>()!.Material!.GetFloat(sCutoff)!.Value;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANonUniformScaleFollowsEachAxisCurveAndHoldsOrLoops(bool loop)
    {
        var obj = new GameObject("jelly");
        obj.Transform.LocalScale = new Vector3(2, 4, 1);
        // Kept inactive while the fields are set, so the effect starts with its curves and
        // multiplier in place.
        obj.SetActive(false);
        UEff_ScaleCurves_NonUniform scale = obj.AddComponent<UEff_ScaleCurves_NonUniform>();
        scale.mCurveX = AnimationCurve.Constant(1);
        scale.mCurveY = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0.5f));
        scale.mGraphIntensityMultiplier = 2;
        scale.mIsLoap = loop;
        obj.SetActive(true);

        // Each axis is base scale times curve times multiplier. At 0.5 s, x is 2 * 1 * 2 = 4 and y
        // is 4 * 0.25 * 2 = 2, while z has no curve and stays 1.
        Step(0.5);
        Assert.True(Vector3.Distance(new Vector3(4, 2, 1), obj.Transform.LocalScale) < 1e-4f, obj.Transform.LocalScale.ToString());
        // At 1.1 s the first pass is over. A looping effect keeps changing y over the next 0.3 s,
        // while the other has stopped updating and holds its scale; x stays 4 in both cases
        // because its curve is constant.
        Step(0.6);
        Vector3 afterPass = obj.Transform.LocalScale;
        Step(0.3);
        Assert.Equal(loop, scale.CanUpdate);
        Assert.Equal(loop, obj.Transform.LocalScale != afterPass);
        Assert.Equal(4f, obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void AColourGradientTintsItsOwnMaterialCopyFromTheStartColourAndHoldsItsLastValue()
    {
        Material shared = Shared("_TintColor");
        shared.SetColor(sTint, new Vector4(0.5f, 0.5f, 0.5f, 1));
        (GameObject obj, UEff_ShaderColorGradient gradient) = Instance<UEff_ShaderColorGradient>(shared, g =>
            g.mColor = new Gradient((0f, Color.Black), (1f, Color.White)));

        // The private copy and the gradient's start colour are already in place before the object
        // is activated.
        Assert.NotSame(shared, obj.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(new Vector4(0, 0, 0, 1), Tint(obj));
        obj.SetActive(true);
        Step(0.5);
        // The gradient multiplies the material's original colour: half-way grey 0.5 times 0.5
        // gives 0.25. Past the end, white times 0.5 holds at 0.5.
        Assert.Equal(0.25f, Tint(obj).X, 4);
        Step(0.6);
        Assert.False(gradient.CanUpdate);
        Assert.Equal(0.5f, Tint(obj).X, 4);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1), shared.GetColor(sTint));
    }

    [Fact]
    public void AGradientOnTheSharedMaterialGivesItsColourBackWhenDisabled()
    {
        Material shared = Shared("_TintColor");
        shared.SetColor(sTint, new Vector4(1, 0.5f, 1, 1));
        (GameObject obj, UEff_ShaderColorGradient gradient) = Instance<UEff_ShaderColorGradient>(shared, g =>
        {
            g.mUseSharedMaterial = true;
            g.mColor = new Gradient((0f, new Color(0.5f, 0.5f, 0.5f)), (1f, new Color(0.5f, 0.5f, 0.5f)));
        });
        obj.SetActive(true);
        Step(0.1);
        Assert.Same(shared, obj.GetComponent<MeshRenderer>()!.Material);
        // The constant grey halves the red, green and blue of the shared colour, (1, 0.5, 1) to
        // (0.5, 0.25, 0.5), and leaves alpha at 1.
        Assert.Equal(new Vector4(0.5f, 0.25f, 0.5f, 1), shared.GetColor(sTint));

        gradient.Enabled = false;
        Assert.Equal(new Vector4(1, 0.5f, 1, 1), shared.GetColor(sTint));
    }

    /// <summary>
    /// A missing property is a normal case: the effect stops updating, makes no material copy and
    /// stays silent in the log.
    /// </summary>
    [Fact]
    public void AGradientOrCurveOnAMaterialWithoutItsPropertyDoesNothingAndLogsNothing()
    {
        Material shared = Shared("_MainTex");
        (GameObject obj, UEff_ShaderColorGradient gradient) = Instance<UEff_ShaderColorGradient>(shared, g =>
            g.mColor = new Gradient((0f, Color.Black)));
        (GameObject other, UEff_ShaderKeywordCurves curve) = Instance<UEff_ShaderKeywordCurves>(shared, _ => { });
        obj.SetActive(true);
        other.SetActive(true);
        Step(0.5);

        Assert.Same(shared, obj.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(shared, other.GetComponent<MeshRenderer>()!.Material);
        Assert.Null(shared.GetColor(sTint));
        Assert.Null(shared.GetFloat(sCutoff));
        Assert.False(gradient.CanUpdate || curve.CanUpdate);
        Assert.Empty(mLog.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeywordCurveDrivesTheFloatAndLeavesTheSharedMaterialAsFound(bool useShared)
    {
        Material shared = Shared("_Cutoff");
        shared.SetFloat(sCutoff, 0.3f);
        (GameObject obj, UEff_ShaderKeywordCurves curve) = Instance<UEff_ShaderKeywordCurves>(shared, c =>
        {
            c.mUseSharedMaterial = useShared;
            c.mKeywordCurves = new AnimationCurve(new Keyframe(0, 0.5f), new Keyframe(1, 1f));
            c.mGraphIntensityMultiplier = 0.5f;
        });

        // The configured value survives until activation. The curve then replaces it instead of
        // scaling it: 0.5 * 0.5 = 0.25 at the start and 0.75 * 0.5 = 0.375 half-way, with the
        // original 0.3 playing no part.
        Assert.Equal(0.3f, Cutoff(obj));
        obj.SetActive(true);
        Assert.Equal(0.25f, Cutoff(obj), 4);
        Step(0.5);
        Assert.Equal(0.375f, Cutoff(obj), 4);
        Assert.Equal(useShared ? 0.375f : 0.3f, shared.GetFloat(sCutoff)!.Value, 4);

        // With the shared material this must undo the written 0.375; with a private copy the
        // shared value was 0.3 throughout.
        curve.Enabled = false;
        Assert.Equal(0.3f, shared.GetFloat(sCutoff)!.Value, 4);
    }
}
