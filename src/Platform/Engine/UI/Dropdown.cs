namespace Brigade.Platform.Engine.UI;

/// <summary>
/// A choice among text options; <see cref="Value"/> is the chosen index and every change is reported. The child
/// text "Label" shows the chosen option; a click moves to the next option, after the last back to the first.
/// </summary>
public sealed class Dropdown : Behaviour, IPointerClickHandler
{
    private int mValue;

    public List<string> Options { get; } = [];

    public event Action<int>? Changed;

    public int Value
    {
        get => mValue;
        set
        {
            int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == mValue)
            {
                return;
            }
            mValue = v;
            RefreshShownValue();
            Changed?.Invoke(v);
        }
    }

    /// <summary>The chosen option's text, or "" when there are none.</summary>
    public string CaptionText => mValue < Options.Count ? Options[mValue] : "";

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        mValue = 0;
        RefreshShownValue();
    }

    public void RemoveAllListeners() => Changed = null;

    /// <summary>A dropdown whose options come with its template shows its chosen option from the start.</summary>
    protected override void Awake() => RefreshShownValue();

    public void OnPointerClick(PointerEventData data)
    {
        if (Options.Count > 0)
        {
            Value = (mValue + 1) % Options.Count;
        }
    }

    public void RefreshShownValue()
    {
        if (Transform.Find("Label")?.GameObject.GetComponent<Text>() is Text label)
        {
            label.Content = CaptionText;
        }
    }
}

/// <summary>The size a layout group should give its element.</summary>
public sealed class LayoutElement : Behaviour
{
    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;
}
