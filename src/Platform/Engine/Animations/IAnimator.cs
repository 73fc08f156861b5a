namespace Brigade.Common.Conversions;

/// <summary>The animation state machine of a model, addressed by parameter and state hashes.</summary>
public interface IAnimator
{
    void SetTrigger(int id);

    void Play(int stateNameHash);

    void SetFloat(int id, float value);
}
