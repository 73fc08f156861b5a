/*
 * Turns the object by the three speeds times the frame time, once in Awake and then in each
 * Update. With RotateWithParent the step is added to the local Euler angles, so the parent's turn
 * carries over; without it the world rotation is rebuilt from an angle total kept here. Without
 * MoveWithParent each step ends by putting back the world position recorded in Awake.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Render.Art;

/// <summary>Spins its object by degrees per second, with or without its parent's turn and move.</summary>
public sealed class SelfRotate : Component
{
    public bool RotateWithParent { get; set; } = true;

    public bool MoveWithParent { get; set; } = true;

    public float Xspeed { get; set; }

    public float Yspeed { get; set; }

    public float Zspeed { get; set; }

    private Vector3 _beginPos;
    private Vector3 _beginEuler;

    protected override void Awake()
    {
        _beginPos = Transform.Position;
        _beginEuler = EulerAngles.FromQuaternion(Transform.Rotation);
        Step(false);
    }

    protected override void Update() => Step(true);

    private void Step(bool accumulate)
    {
        Vector3 delta = new Vector3(Xspeed, Yspeed, Zspeed) * EngineHost.Current.Time.DeltaTime;
        if (RotateWithParent)
        {
            Transform.LocalRotation = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(Transform.LocalRotation) + delta);
        }
        else if (accumulate)
        {
            _beginEuler += delta;
            Transform.Rotation = EulerAngles.ToQuaternion(_beginEuler);
        }
        else
        {
            // The Awake step is shown but not added to the total, so the first Update counts from
            // the recorded angles.
            Transform.Rotation = EulerAngles.ToQuaternion(_beginEuler + delta);
        }
        if (!MoveWithParent)
        {
            Transform.Position = _beginPos;
        }
    }
}
