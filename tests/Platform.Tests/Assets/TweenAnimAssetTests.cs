/*
 * Checks how animation curves evaluate and how a TweenAnimAsset is read from JSON, both directly
 * and through a bundle written to a temp folder.
 */
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tests.Assets;

[Collection(EngineLogCollection.Name)]
public sealed class TweenAnimAssetTests : IDisposable
{
    private readonly TempFolder mFolder = new();

    public TweenAnimAssetTests() => EngineHost.Reset(new ManualClock());

    public void Dispose() => mFolder.Dispose();

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3.25f)]
    [InlineData(1f, 4f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2f, 0f)]
    [InlineData(9f, 0f)]
    public void ACurveHoldsItsEndsAndPassesThroughItsKeys(float time, float value)
    {
        // The keys are out of order on purpose, so the curve must sort them. Between keys it is a
        // cubic using the tangents: at 0.5 the values 2 and 4 give 3, and the start tangent of 2
        // adds 0.125 * 2, making 3.25.
        var curve = new AnimationCurve(new Keyframe(2f, 0f), new Keyframe(0f, 2f, 2f, 2f), new Keyframe(1f, 4f));
        Assert.Equal(value, curve.Evaluate(time), 4);
    }

    [Fact]
    public void AnEmptyCurveIsZeroAndFlatTangentsEaseBetweenKeys()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        var ease = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // With flat tangents the curve starts slowly: at 0.1 it is 3 * 0.01 - 2 * 0.001 = 0.028.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
    }

    [Fact]
    public void TheAssetComesBackFromABundleAndFontAssetsStayFonts()
    {
        var asset = new TweenAnimAsset("shake")
        {
            ScaleCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.1f, 0.5f, 1f, -1f)),
            RotationZCurve = new AnimationCurve(new Keyframe(0.2f, 6f)),
        };
        string file = mFolder.File("data.bundle");
        // Both entries end in .asset, so the extension alone cannot tell a curve file from a font.
        AssetBundleWriter.Write(file, [("/res/data/shake.asset", asset.ToJson()), ("/res/data/font.asset", "{\"faceSize\": 20}"u8.ToArray())]);
        AssetBundle bundle = AssetBundle.LoadFromFile(file)!;

        TweenAnimAsset read = bundle.LoadAsset<TweenAnimAsset>("shake.asset")!;
        Assert.Equal(asset.ScaleCurve.Keys, read.ScaleCurve.Keys);
        // A single key holds its value at all times, even away from its own time of 0.2.
        Assert.Equal(6f, read.RotationZCurve.Evaluate(1f));
        Assert.Equal(0f, read.PositionXCurve.Evaluate(1f));
        Assert.Equal(20, bundle.LoadAsset<FontAsset>("font.asset")!.FaceSize);
    }

    [Fact]
    public void ACurveFileWithoutTheCurvesNamesLeavesThemConstant()
    {
        TweenAnimAsset read = TweenAnimAsset.Read("a", "{\"curves\": {\"PositionYCurve\": [[0, 1], [1, 3]]}}"u8.ToArray());
        // A scale curve the file leaves out is constantly 1, whereas the unset position curve in
        // the bundle test reads 0.
        Assert.Equal(1f, read.ScaleCurve.Evaluate(0.5f));
        Assert.Equal(2f, read.PositionYCurve.Evaluate(0.5f), 5);
        Assert.False(TweenAnimAsset.IsCurveFile("{\"faceSize\": 20}"u8.ToArray()));
        Assert.False(TweenAnimAsset.IsCurveFile("not json"u8.ToArray()));
        // An unknown curve name throws instead of being skipped, even with no keys.
        Assert.Throws<KeyNotFoundException>(() => TweenAnimAsset.Read("a", "{\"curves\": {\"Wobble\": []}}"u8.ToArray()));
    }
}
