using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>A source of a constraint and how strongly it pulls.</summary>
public record struct ConstraintSource(Transform? SourceTransform, float Weight);

/// <summary>
/// Turns its object with its sources: after every frame's updates the object's rotation is the weighted turn of
/// the sources since each was set, applied to the rotation the object had then.
/// </summary>
public sealed class RotationConstraint : Component
{
    private readonly List<(ConstraintSource Source, Quaternion SourceAtRest, Quaternion OwnAtRest)> mSources = [];

    public int SourceCount => mSources.Count;

    public ConstraintSource GetSource(int index) => mSources[index].Source;

    public void AddSource(ConstraintSource source) => mSources.Add(At(source));

    /// <summary>Replaces the source at the index; the turn is measured from now.</summary>
    public void SetSource(int index, ConstraintSource source) => mSources[index] = At(source);

    protected override void LateUpdate()
    {
        foreach ((ConstraintSource source, Quaternion sourceAtRest, Quaternion ownAtRest) in mSources)
        {
            if (source.SourceTransform is Transform t && source.Weight > 0)
            {
                Quaternion turn = t.Rotation * Quaternion.Inverse(sourceAtRest);
                Transform.Rotation = Quaternion.Slerp(ownAtRest, turn * ownAtRest, Math.Clamp(source.Weight, 0f, 1f));
            }
        }
    }

    private (ConstraintSource, Quaternion, Quaternion) At(ConstraintSource source) =>
        (source, source.SourceTransform?.Rotation ?? Quaternion.Identity, Transform.Rotation);
}
