/*
 * Records the world rotation on enable, turns the object in Update until the life time has passed,
 * and puts the recorded rotation back on disable.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>Turns its object about its own axes for a life time (forever below 0.0001 s), restored when disabled.</summary>
public sealed class UEff_RotationAround : Behaviour
{
    public Vector3 mRotationVector { get; set; } = new(0, 0, 1);

    public float mLifeTime { get; set; } = 1f;

    private float mCurrentTime;
    private Quaternion mRotation;

    protected override void OnEnable()
    {
        mCurrentTime = 0;
        mRotation = Transform.Rotation;
    }

    protected override void OnDisable() => Transform.Rotation = mRotation;

    protected override void Update()
    {
        // Tested before the step, so the last turn can run past the life time by part of a frame.
        if (mCurrentTime >= mLifeTime && mLifeTime >= 0.0001f)
        {
            return;
        }
        float dt = EngineHost.Current.Time.DeltaTime;
        mCurrentTime += dt;
        Vector3 turn = mRotationVector * dt * (MathF.PI / 180f);
        // Multiplying on the right turns about the object's own axes; (0, 0, 90) over 0.5 s adds
        // 45 degrees about Z.
        Transform.Rotation *= Quaternion.CreateFromYawPitchRoll(turn.Y, turn.X, turn.Z);
    }
}
