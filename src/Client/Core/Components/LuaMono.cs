/*
 * Each life-cycle method reads its own field when it runs and calls the function found there, so a
 * function assigned after that moment misses the call, while the per-frame ones can be swapped
 * between frames.
 */
using Brigade.Platform.Engine;
using NLua;

namespace Brigade.Client.Core.Components;

/// <summary>Forwards the component's life-cycle calls to script functions; an unset field is a no-op.</summary>
public sealed class LuaMono : Behaviour
{
    /// <summary>
    /// Called without arguments, like the others here, so the script function must already know
    /// which object it serves.
    /// </summary>
    public LuaFunction? onCreate;
    public LuaFunction? onEnabled;
    public LuaFunction? onFirstFrame;
    public LuaFunction? onFrame;
    public LuaFunction? onPhysicsStep;
    public LuaFunction? onLateFrame;
    public LuaFunction? onDisabled;
    public LuaFunction? onDestroyed;

    protected override void Awake() => onCreate?.Call();

    protected override void OnEnable() => onEnabled?.Call();

    protected override void Start() => onFirstFrame?.Call();

    protected override void Update() => onFrame?.Call();

    protected override void FixedUpdate() => onPhysicsStep?.Call();

    protected override void LateUpdate() => onLateFrame?.Call();

    protected override void OnDisable() => onDisabled?.Call();

    protected override void OnDestroy() => onDestroyed?.Call();
}
