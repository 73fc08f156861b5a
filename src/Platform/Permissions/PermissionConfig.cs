/*
 * Holds configured permission states and looks them up by exact, case-sensitive name, with one
 * fallback state for names not listed. LoadOrDefault passes a file's text to Parse, which builds
 * the instance or throws FormatException at the first bad line. One bad line therefore discards
 * the whole file, not just its own entry.
 */
using System.Globalization;
using Brigade.Platform.Log;

namespace Brigade.Platform.Permissions;

/// <summary>
/// The configured state of each runtime permission. Text form: one "name = granted|denied|ask" per line, "#"
/// starts a comment, the name "*" sets the state of every permission not listed (granted when absent).
/// </summary>
public sealed class PermissionConfig
{
    public const string DefaultName = "*";

    private readonly Dictionary<string, PermissionState> mStates;

    public PermissionConfig(IReadOnlyDictionary<string, PermissionState> states,
        PermissionState unlisted = PermissionState.Granted)
    {
        // Copied, so later changes to the caller's dictionary have no effect here, and lookups are
        // ordinal whatever comparer it used.
        mStates = new Dictionary<string, PermissionState>(states, StringComparer.Ordinal);
        Unlisted = unlisted;
    }

    public PermissionState Unlisted { get; }

    public IReadOnlyDictionary<string, PermissionState> States => mStates;

    public PermissionState StateOf(string permission) =>
        mStates.TryGetValue(permission, out PermissionState state) ? state : Unlisted;

    public static PermissionConfig Parse(string text)
    {
        var states = new Dictionary<string, PermissionState>(StringComparer.Ordinal);
        PermissionState unlisted = PermissionState.Granted;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            // The first '#' anywhere in the line cuts it, so a name cannot contain one.
            int comment = line.IndexOf('#', StringComparison.Ordinal);
            if (comment >= 0)
            {
                line = line[..comment];
            }
            // Also removes the '\r' that splitting at '\n' leaves on Windows line ends.
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            // With no '=' (eq is -1) or nothing before it (eq is 0) the name is empty, and the
            // check below fails without parsing a state.
            string name = eq > 0 ? line[..eq].Trim() : "";
            if (name.Length == 0 || !TryParseState(line[(eq + 1)..].Trim(), out PermissionState state))
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                    "permissions line {0}: expected 'name = granted|denied|ask', got '{1}'", i + 1, lines[i].Trim()));
            }
            if (name == DefaultName)
            {
                unlisted = state;
            }
            else
            {
                // A repeated name overwrites its earlier entry, so the last line wins, as it does
                // for "*".
                states[name] = state;
            }
        }
        return new PermissionConfig(states, unlisted);
    }

    /// <summary>
    /// Reads the file, or gives a configuration that grants everything when there is none. A malformed or unreadable
    /// file is logged and gives that default too.
    /// </summary>
    public static PermissionConfig LoadOrDefault(string path)
    {
        // A file that disappears between the check and the read raises an IOException and also
        // ends in the default. Exceptions outside the filter reach the caller.
        try
        {
            if (File.Exists(path))
            {
                return Parse(File.ReadAllText(path));
            }
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError("permissions file " + path + " is not used, every permission keeps its default: " + e.Message);
        }
        return new PermissionConfig(new Dictionary<string, PermissionState>());
    }

    private static bool TryParseState(string text, out PermissionState state)
    {
        // State words ignore case, unlike names: "Granted" and "granted" are equal here.
        switch (text.ToLowerInvariant())
        {
            case "granted":
                state = PermissionState.Granted;
                return true;
            case "denied":
                state = PermissionState.Denied;
                return true;
            case "ask":
                state = PermissionState.Ask;
                return true;
            default:
                state = default;
                return false;
        }
    }
}
