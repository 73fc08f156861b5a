using System.Numerics;
using Brigade.Client.Core.Presentation;

namespace Brigade.Client.Battle.Controls;

/// <summary>What the controls need of the battle camera until it is built whole.</summary>
public static class BattleCameraMgrLeast
{
    extension(BattleCameraMgr mgr)
    {
        /// <summary>The vector turned about the up axis by the battle camera's yaw.</summary>
        public Vector3 CalcuCameraSpaceVector(Vector3 v)
        {
            Vector3 forward = Vector3.Transform(Vector3.UnitZ,
                (BattleCameraMgr.BattleMainCamera?.Transform ?? mgr.Transform).Rotation);
            float yaw = MathF.Atan2(forward.X, forward.Z);
            return Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
    }
}
