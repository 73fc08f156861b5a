using System.Numerics;
using System.Text;
using Brigade.Common.Conversions;
using Brigade.Platform.Log;

namespace Brigade.Platform.Engine;

/// <summary>
/// An animation state machine stepped by the engine clock. With a controller it runs the controller's layers:
/// transitions on parameters and exit times, direct plays, clip events calling methods of its object's components
/// by name, state behaviours and the clips' transform motions. Without one it only keeps the parameters set and the
/// state played last. Names are addressed by <see cref="StringToHash"/>.
/// </summary>
public sealed partial class Animator : Behaviour, IAnimator
{
    private static readonly Dictionary<string, int> sHashes = [];
    private readonly Dictionary<int, AnimatorValue> mParameters = [];
    private readonly Dictionary<int, float> mLayerWeights = [];
    private RuntimeAnimatorController? mController;
    private LayerRun[] mLayers = [];

    public List<AnimationClip> Clips { get; } = [];

    /// <summary>Speed of every layer; 0 pauses the animator.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Hash of the state played last, or 0.</summary>
    public int CurrentState { get; private set; }

    /// <summary>The controller played; setting one starts every layer in its default state, keeping the parameters set.</summary>
    public RuntimeAnimatorController? Controller
    {
        get => mController;
        set
        {
            mController = value;
            Bind();
        }
    }

    public int LayerCount => mLayers.Length;

    /// <summary>The cached hash of a name (32-bit FNV-1a of its UTF-8 bytes). Main thread only.</summary>
    public static int StringToHash(string name)
    {
        if (!sHashes.TryGetValue(name, out int hash))
        {
            uint h = 2166136261;
            foreach (byte b in Encoding.UTF8.GetBytes(name))
            {
                h = (h ^ b) * 16777619;
            }
            hash = (int)h;
            sHashes.Add(name, hash);
        }
        return hash;
    }

    public void Play(int stateNameHash) => Play(stateNameHash, -1, 0f);

    /// <summary>Plays a state at once from a normalised time, on the layer or (layer −1) the first layer holding it.</summary>
    public void Play(int stateNameHash, int layer, float normalizedTime)
    {
        CurrentState = stateNameHash;
        for (int i = 0; i < mLayers.Length; i++)
        {
            if ((layer < 0 || layer == i) && mLayers[i].Find(stateNameHash) is StateRun state)
            {
                Switch(i, state, normalizedTime);
                return;
            }
        }
        if (mLayers.Length > 0)
        {
            EngineLog.LogWarning($"Animator.GotoState: State could not be found ({stateNameHash} on layer {layer})");
        }
    }

    public void ResetTrigger(int id) => mParameters.Remove(id);

    /// <summary>The weight of a layer: layer 0 is 1, the others their default until set.</summary>
    public float GetLayerWeight(int layer) =>
        mLayerWeights.TryGetValue(layer, out float w) ? w : layer == 0 ? 1f : layer < mLayers.Length ? mLayers[layer].Desc.DefaultWeight : 0f;

    public void SetLayerWeight(int layer, float weight) => mLayerWeights[layer] = weight;

    /// <summary>The ids of the parameters set so far.</summary>
    public IReadOnlyCollection<int> ParameterIds => mParameters.Keys;

    public void SetTrigger(int id) => Set(id, AnimatorControllerParameterType.Trigger, 1);

    public void SetInteger(int id, int value) => Set(id, AnimatorControllerParameterType.Int, value);

    public void SetBool(int id, bool value) => Set(id, AnimatorControllerParameterType.Bool, value ? 1 : 0);

    public void SetFloat(int id, float value) => Set(id, AnimatorControllerParameterType.Float, value);

    public float GetFloat(int id) => (float)mParameters.GetValueOrDefault(id).Number;

    public int GetInteger(int id) => (int)mParameters.GetValueOrDefault(id).Number;

    public bool GetBool(int id) => mParameters.GetValueOrDefault(id).IsOn;

    /// <summary>The value of a parameter, or null when it was never set (or a trigger was used up).</summary>
    public object? GetParameter(int id) => mParameters.TryGetValue(id, out AnimatorValue v) ? v.Boxed : null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        layer < mLayers.Length && mLayers[layer].State is StateRun s ? s.Info(mLayers[layer].Time) : default;

    /// <summary>The state a running transition leads to; default when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        layer < mLayers.Length && mLayers[layer].Next is StateRun s ? s.Info(mLayers[layer].NextTime) : default;

    public bool IsInTransition(int layer) => layer < mLayers.Length && mLayers[layer].Next is not null;

    protected override void Update() => Step(EngineHost.Current.Time.DeltaTime);

    /// <summary>Advances every layer by the seconds, taking transitions, calling events and moving the clips' transforms.</summary>
    public void Step(float seconds)
    {
        float dt = seconds * Speed;
        for (int i = 0; i < mLayers.Length; i++)
        {
            StepLayer(i, dt);
        }
        ApplyMotions();
    }

    private void Set(int id, AnimatorControllerParameterType type, double value) =>
        mParameters[id] = new AnimatorValue { Type = type, Number = value };
}
