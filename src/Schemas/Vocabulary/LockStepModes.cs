using RES;

namespace Brigade.Schemas.Vocabulary;

public static class LockStepModes
{
    /// <summary>Local, local-server and server modes take the local player's input; the others only watch.</summary>
    public static bool IsInputMode(LockStepMode mode) => (int)mode > (int)LockStepMode.Observer;
}
