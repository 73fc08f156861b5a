using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>
/// An effect emitter. Its particles are worked out from its own clock: particle i leaves the object at
/// i ÷ <see cref="EmissionRate"/> seconds along a fixed direction of its own and lives <see cref="StartLifetime"/>
/// seconds, so a restart, a jump to a time and a change of speed need no stored particles.
/// </summary>
public sealed class ParticleSystem : Component
{
    private float mEmissionOffTime = float.PositiveInfinity;

    public bool IsPlaying { get; private set; }

    public bool EmissionEnabled
    {
        get => float.IsPositiveInfinity(mEmissionOffTime);
        set => mEmissionOffTime = value ? float.PositiveInfinity : (float.IsPositiveInfinity(mEmissionOffTime) ? Time : mEmissionOffTime);
    }

    /// <summary>Particles alive at the current time.</summary>
    public int ParticleCount => Math.Max(0, Emitted - FirstAlive());

    /// <summary>The constant size new particles start with.</summary>
    public float StartSize { get; set; } = 1f;

    public float StartLifetime { get; set; } = 1f;

    /// <summary>Units per second the particles move away from the object.</summary>
    public float StartSpeed { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds the emitter emits in one run; it stops emitting after unless it loops.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>How fast the emitter's clock runs against frame time.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>The emitter's clock in seconds since its last restart.</summary>
    public float Time { get; private set; }

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        IsPlaying = false;
        mEmissionOffTime = float.PositiveInfinity;
    }

    /// <summary>Clears every particle and stops.</summary>
    public void Restart()
    {
        Stop();
        Time = 0;
    }

    public void Clear() => Time = 0;

    /// <summary>Moves the clock to <paramref name="time"/> seconds (paused there); children when asked.</summary>
    public void Simulate(float time, bool withChildren)
    {
        Time = Math.Max(0, time);
        IsPlaying = false;
        if (!withChildren)
        {
            return;
        }
        foreach (Transform child in Transform.Children)
        {
            foreach (ParticleSystem system in child.GameObject.GetComponentsInChildren<ParticleSystem>())
            {
                system.Time = Time;
                system.IsPlaying = false;
            }
        }
    }

    /// <summary>Writes the live particles' world positions into the span; the number written.</summary>
    public int GetParticles(Span<Vector3> positions)
    {
        Vector3 origin = Transform.Position;
        int written = 0;
        for (int i = FirstAlive(); i < Emitted && written < positions.Length; i++)
        {
            float age = Time - i / EmissionRate;
            positions[written++] = origin + Direction(i) * (StartSpeed * age);
        }
        return written;
    }

    /// <summary>The share of its life the particle of that index has lived, for fading.</summary>
    public float AgeShare(int nth) => Math.Clamp((Time - (FirstAlive() + nth) / EmissionRate) / StartLifetime, 0f, 1f);

    protected override void Update()
    {
        if (IsPlaying)
        {
            Time += EngineHost.Current.Time.DeltaTime * SimulationSpeed;
        }
    }

    private float EmitUntil => Math.Min(mEmissionOffTime, Loop ? float.PositiveInfinity : Duration);

    private int Emitted => EmissionRate <= 0 ? 0 : (int)MathF.Ceiling(Math.Min(Time, EmitUntil) * EmissionRate);

    private int FirstAlive() => EmissionRate <= 0 ? 0 : Math.Max(0, (int)MathF.Floor((Time - StartLifetime) * EmissionRate) + 1);

    private static Vector3 Direction(int i)
    {
        uint h = (uint)i * 2654435761u;
        float a = (h & 0xffff) / 65536f * MathF.Tau;
        float up = 0.6f + ((h >> 16) & 0xff) / 640f;
        float side = MathF.Sqrt(1 - up * up);
        return new Vector3(MathF.Cos(a) * side, up, MathF.Sin(a) * side);
    }
}
