/*
 * Describes a missile's aim as a pooled record: a kind, a position, a direction, an entity handle
 * and two integers.
 */
using Brigade.Common.Containers;
using Brigade.Common.Pools;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The straight track of missiles.</summary>
public sealed class NewLineTrack
{
    /// <summary>What a missile flies towards.</summary>
    public sealed class TrackTargetInfo : IPoolObj
    {
        public LineTrackTowardType TrackTargetType { get; set; }

        public FPVector TargetPos { get; set; }

        public FPVector TargetDir { get; set; }

        public ObjHandle Target { get; set; }

        public int param0 { get; set; }

        public int param1 { get; set; }

        /// <summary>
        /// Pooled instances are reused, so a property added to this class must be cleared here too,
        /// or the next missile starts with the previous one's value.
        /// </summary>
        public void Reset()
        {
            TrackTargetType = LineTrackTowardType.FixDirection;
            TargetPos = FPVector.zero;
            TargetDir = FPVector.zero;
            Target = default;
            param0 = 0;
            param1 = 0;
        }
    }
}
