namespace Brigade.Platform.Engine.UI;

/// <summary>
/// A UI element that is on or off and reports each change; a click flips it. The child "Checkmark", when there
/// is one, is shown only while it is on.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool mIsOn;

    public event Action<bool>? Changed;

    public bool Interactable { get; set; } = true;

    public bool IsOn
    {
        get => mIsOn;
        set
        {
            Transform.Find("Checkmark")?.GameObject.SetActive(value);
            if (mIsOn != value)
            {
                mIsOn = value;
                Changed?.Invoke(value);
            }
        }
    }

    /// <summary>Drops every change listener.</summary>
    public void RemoveAllListeners() => Changed = null;

    public void OnPointerClick(PointerEventData data)
    {
        if (Interactable)
        {
            IsOn = !IsOn;
        }
    }
}
