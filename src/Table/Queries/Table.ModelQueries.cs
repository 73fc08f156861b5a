using System.Numerics;
using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    private const float Hundredth = 0.01f;

    /// <summary>Mount effects by model; nothing fills it.</summary>
    private readonly Dictionary<int, List<int>> mModelMountEffect = [];

    /// <summary>Hundredths of a unit as engine units.</summary>
    public static Vector3 ToVector3(DVector3 dVector) =>
        new(dVector.x * Hundredth, dVector.y * Hundredth, dVector.z * Hundredth);

    /// <summary>The scaled mount point of the type; the head offset is added unscaled. Zero for an unknown type.</summary>
    public static Vector3 GetModelMountOffset(ModelMountOffset modelMountOffset, CharMountType charMountType, float scale) =>
        charMountType switch
        {
            CharMountType.Top => ToVector3(modelMountOffset.TopMountPosition) * scale,
            CharMountType.Center => ToVector3(modelMountOffset.CenterMountPosition) * scale,
            CharMountType.Bottom => ToVector3(modelMountOffset.BottomMountPosition) * scale,
            CharMountType.TopOffset => ToVector3(modelMountOffset.TopMountPosition) * scale + ToVector3(modelMountOffset.TopMountOffset),
            _ => Vector3.Zero,
        };

    /// <summary>Always zero: model rows give no mount offset of their own here.</summary>
    public static Vector3 GetModelMountOffset(ModelProp modelProp, CharMountType mountType, float scale) => Vector3.Zero;

    public void InitPostModelMountEffect()
    {
    }

    public IReadOnlyList<int>? GetModelMountEffect(int modelId) => mModelMountEffect.GetValueOrDefault(modelId);

    public void ReleasePostModelMountEffect() => mModelMountEffect.Clear();
}
