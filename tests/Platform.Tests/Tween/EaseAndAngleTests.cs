/*
 * Checks the maths beneath the tweens: the end points of the ease curves, and the conversion
 * between Euler angles in degrees and quaternions. The cases fix the turning directions and the
 * range of returned angles, on which rotation tweens depend.
 */
using System.Numerics;
using Brigade.Platform.Tween;

namespace Brigade.Platform.Tests.Tween;

public class EaseAndAngleTests
{
    public static TheoryData<Ease> Curves()
    {
        var data = new TheoryData<Ease>();
        // Taken from the enum itself, so a newly added curve is tested without an edit here.
        foreach (Ease ease in Enum.GetValues<Ease>().Where(e => e != Ease.Unset))
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void EveryCurveRunsFromZeroToOne(Ease ease)
    {
        Assert.Equal(0, EaseCurves.Evaluate(ease, 0), 6);
        Assert.Equal(1, EaseCurves.Evaluate(ease, 1), 6);
    }

    [Fact]
    public void UnknownEaseIsRefused()
    {
        var engine = new TweenEngine();
        Tweener<float> tween = engine.DoFloat(0, 1, 1, _ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.Ease = (Ease)99);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(30, 45, 0, 0.6123724f, -0.5f, 0.6123724f)]
    public void EulerAnglesTurnForwardAsTheEngineDoes(float x, float y, float z, float fx, float fy, float fz)
    {
        // With 30 and 45 degrees, Y is -sin 30 = -0.5, so a positive X angle tips forward down,
        // and X is cos 30 * sin 45 = 0.612.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(x, y, z)));
        Assert.Equal(fx, forward.X, 4);
        Assert.Equal(fy, forward.Y, 4);
        Assert.Equal(fz, forward.Z, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(45, 300, 120)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        // Angles come back between 0 and 360, so 350 must not return as -10.
        Vector3 back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(x, y, z)));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void ShortestDeltaStaysWithinHalfATurn()
    {
        // From 350 to 10 is +20 across the wrap; an exact half turn comes out as -180.
        Assert.Equal(new Vector3(-10, 20, -180), EulerAngles.ShortestDelta(new Vector3(0, 350, 0), new Vector3(350, 10, 180)));
    }
}
