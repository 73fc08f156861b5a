using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Lobby;

/// <summary>Makes a shadow object turn with a given transform through its rotation constraint.</summary>
public sealed class SetPlayerShadowConstraint : Component
{
    public void SetConstraint(Transform parent)
    {
        if (GameObject.GetComponent<RotationConstraint>() is not RotationConstraint constraint)
        {
            return;
        }
        var source = new ConstraintSource(parent, 1f);
        if (constraint.SourceCount > 0)
        {
            constraint.SetSource(0, source);
        }
        else
        {
            constraint.AddSource(source);
        }
    }
}
