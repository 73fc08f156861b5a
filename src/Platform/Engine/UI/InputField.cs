namespace Brigade.Platform.Engine.UI;

/// <summary>
/// A one-line text input: a click gives it the keyboard, typed characters are appended and a backspace removes
/// the last one. The child text "Text" shows the content.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    private string mText = "";

    /// <summary>The field that has the keyboard, or null.</summary>
    public static InputField? Focused { get; private set; }

    /// <summary>Raised with the new text whenever the text changes.</summary>
    public event Action<string>? Changed;

    public string Text
    {
        get => mText;
        set
        {
            string old = mText;
            mText = value ?? "";
            if (Transform.Find("Text")?.GameObject.GetComponent<Text>() is Text label)
            {
                label.Content = mText;
            }
            if (old != mText)
            {
                Changed?.Invoke(mText);
            }
        }
    }

    public void OnPointerClick(PointerEventData data) => Focused = this;

    /// <summary>Appends typed characters; line breaks are left out of a one-line field.</summary>
    public void Type(string characters) => Text = mText + characters.Replace("\r", "").Replace("\n", "");

    public void Backspace()
    {
        if (mText.Length > 0)
        {
            Text = mText[..^(char.IsLowSurrogate(mText[^1]) && mText.Length > 1 ? 2 : 1)];
        }
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Focused, this))
        {
            Focused = null;
        }
    }
}
