using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools;

/// <summary>
/// A tool panel with a text field, a send button and a close button that hides it. Sending needs the test-tools
/// setting; every button listener is removed when the panel is destroyed.
/// </summary>
public abstract class ToolSendPanel : Behaviour
{
    public InputField? inputField;
    public Button? sureBtn;
    public Button? closeBtn;

    protected override void Start()
    {
        inputField = ToolControls.Control<InputField>(this, "InputField");
        sureBtn = ToolControls.Control<Button>(this, "SureBtn");
        closeBtn = ToolControls.Control<Button>(this, "CloseBtn");
        sureBtn.Clicked += OnSure;
        closeBtn.Clicked += () => GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        sureBtn?.RemoveAllListeners();
        closeBtn?.RemoveAllListeners();
    }

    public void OnSure()
    {
        if (TestTools.Enabled)
        {
            Send(inputField!.Text);
        }
    }

    /// <summary>Handles the field's text on a press of the send button.</summary>
    protected abstract void Send(string text);
}
