/*
 * Drives the particle systems, animators, animations and UV animations of one effect object
 * through public arrays whose slots may be null. Awake fills the arrays that are still empty; the
 * playback, speed and emission calls then walk them, so they act on nothing until a list has
 * entries. Animator parameters take two steps: GetNameHash turns a name into a hash through
 * StringDictionaryList, and a PlayAnimator overload hands that hash to the first animator.
 */
using Brigade.Client.Render;
using Brigade.Client.Battle.Effects;
using Brigade.Common.Log;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Presentation;

/// <summary>
/// What an effect template is made of and how long it lasts; plays its parts together at one speed. Parts not
/// listed by the template are taken from the template's own objects when it wakes, and without a listed parameter
/// table the animators' controller parameters are listed under their hashes.
/// </summary>
public sealed class RenderEffectScprit : Behaviour
{
    public float DurationTime { get; set; } = 1f;

    public ParticleSystem[] ParticleSystems = [];

    public Animator[] Animators = [];

    public Animation[] Animations = [];

    public RenderEffectUVAnimation[] UvAnimations = [];

    public StringDictionaryData[] StringDictionaryList = [];

    /// <summary>
    /// Starts the parts startTime seconds in. Particle systems and animations take the time as it
    /// is, animators need it as a fraction, and UV animations are given the speed alone.
    /// </summary>
    public void Play(float speed, float startTime)
    {
        foreach (ParticleSystem? system in ParticleSystems)
        {
            if (system == null)
            {
                continue;
            }
            // Restart comes before Simulate so that startTime is counted from the beginning and
            // not from where an earlier play had got to.
            system.Restart();
            system.Simulate(startTime, false);
            system.SimulationSpeed = speed;
            system.Play();
        }
        foreach (Animator? animator in Animators)
        {
            if (animator == null)
            {
                continue;
            }
            AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
            // Play expects a fraction of the state's length, not seconds: startTime 0.5 in a state
            // lasting 2 seconds gives 0.25. A state of zero length starts at 0, which avoids the
            // division.
            animator.Play(state.ShortNameHash, 0, state.Length > 0 ? startTime / state.Length : 0);
            animator.Speed = speed;
        }
        foreach (Animation? animation in Animations)
        {
            // Only the state of the animation's own clip is started; an empty slot, a missing clip
            // or a clip without a state is passed over.
            if (animation?.Clip is not { } clip || animation[clip.Name] is not { } state)
            {
                continue;
            }
            state.Enabled = true;
            state.Weight = 1;
            state.Time = startTime;
            state.Speed = speed;
            animation.Play();
        }
        foreach (RenderEffectUVAnimation? uv in UvAnimations)
        {
            uv?.SetSpeed(speed);
        }
    }

    public void SetSpeed(float speed)
    {
        foreach (ParticleSystem? system in ParticleSystems)
        {
            if (system != null)
            {
                system.SimulationSpeed = speed;
            }
        }
        foreach (Animator? animator in Animators)
        {
            if (animator != null)
            {
                animator.Speed = speed;
            }
        }
        foreach (Animation? animation in Animations)
        {
            if (animation == null)
            {
                continue;
            }
            // Sets the speed on all states, whereas Play touches only that of the animation's own
            // clip.
            foreach (AnimationState state in animation.States)
            {
                state.Speed = speed;
            }
        }
        foreach (RenderEffectUVAnimation? uv in UvAnimations)
        {
            uv?.SetSpeed(speed);
        }
    }

    public void SetEmission(bool enable)
    {
        foreach (ParticleSystem? system in ParticleSystems)
        {
            if (system != null)
            {
                system.EmissionEnabled = enable;
            }
        }
    }

    /// <summary>The hash the template lists for an animator parameter, or −1 (logged).</summary>
    public int GetNameHash(string name)
    {
        // The first entry with the key wins, and the comparison is case-sensitive.
        foreach (StringDictionaryData entry in StringDictionaryList)
        {
            if (entry.Key == name)
            {
                return entry.Value;
            }
        }
        SLogger.ErrorFormat("Not found animator parameter, gameObject = {0}, parameter = {1}", GameObject.Name, name);
        return -1;
    }

    /// <summary>
    /// Acts on the first animator only, and does nothing when the list is empty or its first slot
    /// is null; the other overloads share this rule.
    /// </summary>
    public void PlayAnimator(int hash)
    {
        if (Animators.Length > 0)
        {
            Animators[0]?.SetTrigger(hash);
        }
    }

    public void PlayAnimator(int hash, bool value)
    {
        if (Animators.Length > 0)
        {
            Animators[0]?.SetBool(hash, value);
        }
    }

    public void PlayAnimator(int hash, int value)
    {
        if (Animators.Length > 0)
        {
            Animators[0]?.SetInteger(hash, value);
        }
    }

    /// <summary>
    /// The type of the value picks the overload: passing 1 sets an integer parameter, passing 1f a
    /// float one.
    /// </summary>
    public void PlayAnimator(int hash, float value)
    {
        if (Animators.Length > 0)
        {
            Animators[0]?.SetFloat(hash, value);
        }
    }

    /// <summary>
    /// A list with even one entry is kept as given and not completed. Inactive children are
    /// searched too, so parts that are switched off at this moment are still listed.
    /// </summary>
    protected override void Awake()
    {
        if (ParticleSystems.Length == 0)
        {
            ParticleSystems = [.. GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)];
        }
        if (Animators.Length == 0)
        {
            Animators = [.. GameObject.GetComponentsInChildren<Animator>(includeInactive: true)];
        }
        if (Animations.Length == 0)
        {
            Animations = [.. GameObject.GetComponentsInChildren<Animation>(includeInactive: true)];
        }
        if (UvAnimations.Length == 0)
        {
            UvAnimations = [.. GameObject.GetComponentsInChildren<RenderEffectUVAnimation>(includeInactive: true)];
        }
        // Must come after the animators are collected, because ParameterNames reads Animators.
        // Animators without a controller add no names.
        if (StringDictionaryList.Length == 0)
        {
            StringDictionaryList = [.. ParameterNames().Select(n => new StringDictionaryData(n, Animator.StringToHash(n)))];
        }
    }

    // The parameters of the animators' controllers, each name once, in the order the animators list them.
    private IEnumerable<string> ParameterNames() => Animators
        .SelectMany(a => a?.Controller?.BaseController.Parameters ?? [])
        .Select(p => p.Name)
        .Distinct(StringComparer.Ordinal);
}
