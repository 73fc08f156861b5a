using System.Collections;

namespace Brigade.Platform.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls <see cref="Awake"/> when the component is added,
/// <see cref="Start"/> before its first frame, <see cref="Update"/> and <see cref="LateUpdate"/> every frame and
/// <see cref="FixedUpdate"/> at every fixed step and <see cref="OnDestroy"/> when it is destroyed.
/// </summary>
public abstract partial class Component
{
    private GameObject? mGameObject;

    public GameObject GameObject => mGameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    internal void Attach(GameObject owner) => mGameObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Set once <c>Awake</c> ran; components of assets never wake.</summary>
    internal bool Awoken { get; private set; }

    internal void RunAwake()
    {
        Awoken = true;
        Awake();
    }

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunOnDestroy() => OnDestroy();

    protected virtual void Awake()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs the routine at once up to its first wait; it stops when this component is destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Host.Coroutines.Start(routine, this);

    public void StopCoroutine(Coroutine coroutine) => GameObject.Host.Coroutines.Stop(coroutine);

    public void StopAllCoroutines() => GameObject.Host.Coroutines.StopAll(this);
}
