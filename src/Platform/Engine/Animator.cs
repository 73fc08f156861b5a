namespace Brigade.Platform.Engine;

/// <summary>A named animation of a controller and its length in seconds.</summary>
public sealed record AnimationClip(string Name, float Length);

/// <summary>
/// An animation state machine, headless: the clips of its controller, the playback speed of the current state on
/// layer 0, the state last played and the parameters set, all addressed by name hashes.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<int, object> mParameters = [];

    public List<AnimationClip> Clips { get; } = [];

    /// <summary>Speed of the current state on layer 0; 0 pauses it.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Hash of the state played last, or 0.</summary>
    public int CurrentState { get; private set; }

    private readonly Dictionary<int, float> mLayerWeights = [];

    public void Play(int stateNameHash) => CurrentState = stateNameHash;

    /// <summary>Plays a state on a layer from a normalised time (the time is not kept headless).</summary>
    public void Play(int stateNameHash, int layer, float normalizedTime) => CurrentState = stateNameHash;

    public void ResetTrigger(int id) => mParameters.Remove(id);

    /// <summary>The weight of a layer: 1 for layer 0 and 0 for the others until set.</summary>
    public float GetLayerWeight(int layer) => mLayerWeights.TryGetValue(layer, out float w) ? w : layer == 0 ? 1f : 0f;

    public void SetLayerWeight(int layer, float weight) => mLayerWeights[layer] = weight;

    /// <summary>The ids of the parameters set so far.</summary>
    public IReadOnlyCollection<int> ParameterIds => mParameters.Keys;

    public void SetTrigger(int id) => mParameters[id] = true;

    public void SetInteger(int id, int value) => mParameters[id] = value;

    public void SetBool(int id, bool value) => mParameters[id] = value;

    public void SetFloat(int id, float value) => mParameters[id] = value;

    /// <summary>The value of a parameter, or null when it was never set.</summary>
    public object? GetParameter(int id) => mParameters.GetValueOrDefault(id);
}
