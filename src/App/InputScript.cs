/*
 * Turns a text script into replayable input. Read parses the whole file first, so a malformed line
 * fails before any frame runs, and Add files each event as an action under its frame number. The
 * program's main loop then calls Apply once a frame, before the platform input is polled, and the
 * stored actions change the shared Input object. Input keeps its state between frames: a key stays
 * held from its "down" line until its "up" line.
 */
using System.Globalization;
using System.Numerics;
using Brigade.Platform.Input;

namespace Brigade.App;

/// <summary>
/// A recorded input script played into the desktop pointer layer, one event a line: "FRAME key NAME down|up" or
/// "FRAME mouse X Y down|up" (window pixels from the top-left corner). Blank lines and lines starting with '#' are
/// skipped; a bad line is an error naming its line number.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Each list keeps file order, so a "down" and an "up" of one key on the same frame run in that
    /// order and leave it released.
    /// </summary>
    private readonly SortedDictionary<int, List<Action<ScriptedInput, int>>> mEvents = [];

    public ScriptedInput Input { get; } = new();

    public static InputScript Read(string path)
    {
        var script = new InputScript();
        string[] lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            // The index counts blank and comment lines too, so i + 1 matches the line an editor
            // shows.
            script.Add(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), i + 1, path);
        }
        return script;
    }

    /// <summary>Applies the events of the frame to the scripted input.</summary>
    public void Apply(int frame, int windowHeight)
    {
        if (mEvents.TryGetValue(frame, out List<Action<ScriptedInput, int>>? events))
        {
            foreach (Action<ScriptedInput, int> apply in events)
            {
                apply(Input, windowHeight);
            }
        }
    }

    private void Add(string[] words, int lineNumber, string path)
    {
        // NumberStyles.None takes digits only, so "+5" and "-1" fail. Frame 0 is refused because
        // the main loop counts from 1 and would never reach it.
        if (words.Length < 4 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame <= 0)
        {
            throw Bad(lineNumber, path);
        }
        bool down = words[^1] switch
        {
            "down" => true,
            "up" => false,
            _ => throw Bad(lineNumber, path),
        };
        Action<ScriptedInput, int> apply;
        // Enum.TryParse also accepts plain numbers, so IsDefined turns away a number that no key
        // has. Names are case-sensitive.
        if (words[1] == "key" && words.Length == 4 && Enum.TryParse(words[2], out InputKey key) && Enum.IsDefined(key))
        {
            apply = (input, _) =>
            {
                if (down)
                {
                    input.Keys.Add(key);
                }
                else
                {
                    input.Keys.Remove(key);
                }
            };
        }
        else if (words[1] == "mouse" && words.Length == 5
                 && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                 && float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
        {
            apply = (input, height) =>
            {
                // Scripts count y from the top and the input from the bottom: y 100 in a window
                // 540 high becomes 440. The height arrives at replay, so a resized window is
                // measured as it is then.
                input.MousePosition = new Vector2(x, height - y);
                if (down)
                {
                    input.MouseButtons.Add(0);
                }
                else
                {
                    input.MouseButtons.Remove(0);
                }
            };
        }
        else
        {
            throw Bad(lineNumber, path);
        }
        if (!mEvents.TryGetValue(frame, out List<Action<ScriptedInput, int>>? list))
        {
            mEvents[frame] = list = [];
        }
        list.Add(apply);
    }

    private static InvalidDataException Bad(int lineNumber, string path) =>
        new($"{path}:{lineNumber}: expected \"FRAME key NAME down|up\" or \"FRAME mouse X Y down|up\"");
}
