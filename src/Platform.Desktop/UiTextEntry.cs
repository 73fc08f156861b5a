using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;

namespace Brigade.Platform.Desktop;

/// <summary>Hands the frame's typed texts and backspaces, in order, to the input field that has the keyboard.</summary>
public static class UiTextEntry
{
    public static void Feed()
    {
        foreach (InputEvent e in PlatformInput.Events)
        {
            if (InputField.Focused is not InputField field)
            {
                return;
            }
            switch (e)
            {
                case { Kind: InputEventKind.Text }:
                    field.Type(e.Text);
                    break;
                case { Kind: InputEventKind.KeyDown or InputEventKind.KeyRepeat, Key: InputKey.Backspace }:
                    field.Backspace();
                    break;
            }
        }
    }
}
