/*
 * Compares the position with the stored one every frame and turns changes between moving and
 * resting into single play and stop calls.
 */
using System.Numerics;
using Brigade.Client.Render;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Audio;

/// <summary>Plays an audio id battle-wide from the first frame its object moves to the first frame it rests.</summary>
public sealed class AudioMoveMono : Component
{
    private const float RestSquared = 1e-10f;

    public int id { get; set; }

    public bool mBeginMove { get; private set; }

    public Vector3 LastPos { get; private set; }

    protected override void Awake() => LastPos = Transform.Position;

    protected override void Update()
    {
        Vector3 position = Transform.Position;
        // Squared lengths are compared, so 1e-10 means a step of about 0.00001 units.
        bool moved = (position - LastPos).LengthSquared() >= RestSquared;
        if (moved)
        {
            if (!mBeginMove)
            {
                mBeginMove = true;
                BattleAudioMgr.Instance.PlayGlobalSound(id);
            }
            // Stored only on a counted move, so smaller steps add up until they reach the limit.
            LastPos = position;
        }
        else if (mBeginMove)
        {
            BattleAudioMgr.Instance.StopSound(id);
            mBeginMove = false;
        }
    }
}
