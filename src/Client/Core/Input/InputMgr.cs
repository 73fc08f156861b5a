using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Input;

/// <summary>The battle input's switch: while off, no player command is built.</summary>
public sealed class InputMgr : Singleton<InputMgr>
{
    public bool Enable { get; set; } = true;
}
