namespace Brigade.Platform.Engine;

/// <summary>The components that take part in the frame: starts new ones and calls the per-frame callbacks.</summary>
internal sealed class FrameLoop
{
    private readonly List<Component> mComponents = [];
    private bool mHasDestroyed;

    /// <summary>Adds a component after every registered one of the same or an earlier execution order.</summary>
    public void Register(Component component)
    {
        int at = mComponents.Count;
        while (at > 0 && mComponents[at - 1].ExecutionOrder > component.ExecutionOrder)
        {
            at--;
        }
        mComponents.Insert(at, component);
    }

    /// <summary>Starts the components added since the last call, in the order they were added.</summary>
    public void StartPending()
    {
        int count = mComponents.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = mComponents[i];
            if (!c.Started && c.IsLive)
            {
                c.Started = true;
                c.RunStart();
            }
        }
    }

    public void Update() => Visit(static c => c.RunUpdate());

    public void LateUpdate() => Visit(static c => c.RunLateUpdate());

    public void FixedUpdate() => Visit(static c => c.RunFixedUpdate());

    /// <summary>Drops destroyed components; run when no visit is in progress.</summary>
    public void Compact()
    {
        if (mHasDestroyed)
        {
            mComponents.RemoveAll(static c => c.IsDestroyed);
            mHasDestroyed = false;
        }
    }

    // Components added during the visit wait for the next frame; destroyed ones are skipped.
    private void Visit(Action<Component> call)
    {
        int count = mComponents.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = mComponents[i];
            if (c.IsDestroyed)
            {
                mHasDestroyed = true;
            }
            else if (c.Started && c.IsLive)
            {
                call(c);
            }
        }
    }
}
