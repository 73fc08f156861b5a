using System.Text;
using Brigade.Platform.Engine.UI;
using Raylib_cs;

namespace Brigade.Platform.Desktop;

/// <summary>Hands the frame's typed characters and backspaces to the input field that has the keyboard.</summary>
public static class UiTextEntry
{
    public static void Feed()
    {
        var typed = new StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(c));
        }
        if (InputField.Focused is not InputField field)
        {
            return;
        }
        if (typed.Length > 0)
        {
            field.Type(typed.ToString());
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            field.Backspace();
        }
    }
}
