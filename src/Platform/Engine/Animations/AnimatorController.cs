using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brigade.Platform.Engine;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

public enum AnimatorConditionMode
{
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

/// <summary>
/// A method of the animator's object called by name when a clip passes its time (in seconds): one without
/// parameters, or, for an event that carries an integer, one that takes it.
/// </summary>
public sealed record AnimationEvent(
    float Time,
    string FunctionName,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? IntParameter = null);

/// <summary>
/// A procedural motion of one transform in a clip: the transform at <see cref="Path"/> below the animator's object
/// ("" for the object itself) moves by <see cref="Move"/> and turns by <see cref="Turn"/> (degrees) times a sine wave
/// of the clip's normalised time, <see cref="Cycles"/> times per clip (0 holds the whole offset); a hop wave never
/// goes below rest, and a phase starts the wave a quarter late (at its top).
/// </summary>
public sealed record ClipMotion(string Path, Vector3 Move, Vector3 Turn, float Cycles = 1, bool Hop = false, bool Phase = false)
{
    public float Wave(float normalizedTime)
    {
        if (Cycles == 0)
        {
            return 1;
        }
        float s = MathF.Sin(((normalizedTime * Cycles) + (Phase ? 0.25f : 0)) * 2 * MathF.PI);
        return Hop ? MathF.Abs(s) : s;
    }
}

public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0);

/// <summary>A way out of a state (or of any state): all conditions hold and, with an exit time, the state has played that far.</summary>
public sealed class AnimatorTransition
{
    public string To { get; init; } = "";

    /// <summary>Normalised time the state must reach first; null for none.</summary>
    public float? ExitTime { get; init; }

    /// <summary>Seconds the two states blend; 0 switches at once.</summary>
    public float Duration { get; init; }

    public List<AnimatorCondition> Conditions { get; init; } = [];
}

/// <summary>
/// Code run when a state is entered and left. A controller's text names them per state ("behaviours": [{"type":
/// full type name, property: value ...}]); every animator playing it gets instances of its own.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info, int layer)
    {
    }
}

public sealed class AnimatorState
{
    public string Name { get; init; } = "";

    public string? Clip { get; init; }

    public float Speed { get; init; } = 1;

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter { get; init; }

    public List<AnimatorTransition> Transitions { get; init; } = [];

    /// <summary>Behaviours shared by every animator playing the controller.</summary>
    [JsonIgnore]
    public List<StateMachineBehaviour> Behaviours { get; } = [];

    /// <summary>The behaviours each animator makes for itself when it starts playing the controller.</summary>
    [JsonPropertyName("behaviours")]
    public List<StateBehaviourDescription> BehaviourDescriptions { get; init; } = [];
}

/// <summary>A state behaviour as a controller's text names it: its full type name and property values.</summary>
public sealed class StateBehaviourDescription
{
    public string Type { get; init; } = "";

    [JsonExtensionData]
    public Dictionary<string, JsonElement> Values { get; set; } = [];
}

public sealed class AnimatorLayer
{
    public string Name { get; init; } = "";

    public float DefaultWeight { get; init; }

    /// <summary>The state entered first; the first state when empty.</summary>
    public string DefaultState { get; init; } = "";

    public List<AnimatorState> States { get; init; } = [];

    public List<AnimatorTransition> AnyStateTransitions { get; init; } = [];
}

public sealed record AnimatorControllerParameter(string Name, AnimatorControllerParameterType Type, float DefaultValue = 0);

/// <summary>What an animator plays: a controller, or a controller with some of its clips replaced.</summary>
public abstract class RuntimeAnimatorController(string name) : Asset(name)
{
    public abstract AnimatorController BaseController { get; }

    /// <summary>The clip that plays under the name in this controller, or null.</summary>
    public abstract AnimationClip? FindClip(string name);
}

/// <summary>
/// A state machine description of our own, read from JSON (".controller"): parameters, clips and layers of states
/// with their transitions. Layer 0's weight is always 1.
/// </summary>
public sealed class AnimatorController(string name) : RuntimeAnimatorController(name)
{
    private static readonly JsonSerializerOptions sJson = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter(), new Vector3Converter() },
    };

    public List<AnimatorControllerParameter> Parameters { get; init; } = [];

    public List<AnimationClip> AnimationClips { get; init; } = [];

    public List<AnimatorLayer> Layers { get; init; } = [];

    public override AnimatorController BaseController => this;

    public override AnimationClip? FindClip(string clipName) => AnimationClips.Find(c => c.Name == clipName);

    public static AnimatorController Read(string name, byte[] json)
    {
        Description d = JsonSerializer.Deserialize<Description>(json, sJson) ?? throw new InvalidDataException("an empty controller");
        if (d.Layers.Count == 0)
        {
            throw new InvalidDataException($"controller {name} has no layer");
        }
        return new AnimatorController(name) { Parameters = d.Parameters, AnimationClips = d.Clips, Layers = d.Layers };
    }

    public static byte[] Write(AnimatorController controller) => JsonSerializer.SerializeToUtf8Bytes(
        new Description { Parameters = controller.Parameters, Clips = controller.AnimationClips, Layers = controller.Layers }, sJson);

    internal static JsonSerializerOptions JsonOptions => sJson;

    private sealed class Description
    {
        public List<AnimatorControllerParameter> Parameters { get; init; } = [];

        public List<AnimationClip> Clips { get; init; } = [];

        public List<AnimatorLayer> Layers { get; init; } = [];
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<float[]>(ref reader) is [var x, var y, var z] ? new Vector3(x, y, z)
                : throw new JsonException("a vector needs three numbers");

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y, value.Z });
    }
}

/// <summary>
/// A controller whose clips are replaced by name (".overrideController": {"controller": path, "clips": [...]});
/// the base controller is found in the open bundles.
/// </summary>
public sealed class AnimatorOverrideController(string name, AnimatorController baseController, IEnumerable<AnimationClip> overrides)
    : RuntimeAnimatorController(name)
{
    private readonly Dictionary<string, AnimationClip> mOverrides = overrides.ToDictionary(c => c.Name);

    public override AnimatorController BaseController => baseController;

    public override AnimationClip? FindClip(string clipName) =>
        mOverrides.TryGetValue(clipName, out AnimationClip? clip) ? clip : baseController.FindClip(clipName);

    public static AnimatorOverrideController Read(string name, byte[] json)
    {
        Description d = JsonSerializer.Deserialize<Description>(json, AnimatorController.JsonOptions) ?? throw new InvalidDataException("an empty override");
        var controller = AssetBundle.FindLoadedAsset(d.Controller, typeof(AnimatorController)) as AnimatorController
            ?? throw new InvalidDataException($"no open bundle holds the controller {d.Controller}");
        return new AnimatorOverrideController(name, controller, d.Clips);
    }

    private sealed class Description
    {
        public string Controller { get; init; } = "";

        public List<AnimationClip> Clips { get; init; } = [];
    }
}

/// <summary>Where a layer's state is: its short-name hash, normalised time (whole loops included) and length.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length)
{
    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}
