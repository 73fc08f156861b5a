/*
 * Turns the command line into one immutable options record, or throws ArgumentException with a
 * message that names the problem. Parse walks the arguments once, collecting into locals, and
 * hands values to small helpers that check their form. Rules that involve several flags are
 * checked after the walk, on the finished record, so the order of flags does not matter. When a
 * flag with a single value is repeated the last one wins, while clicks and timed screenshots
 * accumulate.
 */
using System.Globalization;

namespace Brigade.App;

/// <summary>Command-line flags of the executable.</summary>
public sealed record AppOptions(int? Frames, string? ScreenshotPath, bool TestTools = false, ScriptedClicks? Clicks = null,
    bool Profile = false, (int Width, int Height)? Size = null, InputScript? Input = null, int DrawEvery = 1,
    IReadOnlyDictionary<int, string>? ShotsAt = null)
{
    /// <summary>
    /// Written by hand, so a flag added to the switch in Parse must be added here too.
    /// </summary>
    public const string Usage = "usage: Brigade [--frames N] [--screenshot FILE] [--screenshot-at FRAME:FILE ...] [--draw-every N] " +
        "[--test-tools] [--click FRAME:X,Y ...] [--profile] [--size WxH] [--input FILE]";

    /// <summary>True when a script drives the run: game time then steps by the frame instead of the wall clock.</summary>
    public bool Scripted => Frames is not null || Input is not null || Clicks is not null;

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null;
        bool testTools = false;
        bool profile = false;
        (int, int)? size = null;
        InputScript? input = null;
        var clicks = new ScriptedClicks();
        int drawEvery = 1;
        // Sorted, so the shots enumerate in frame order however they were given. A second shot for
        // the same frame replaces the first.
        var shotsAt = new SortedDictionary<int, string>();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    frames = PositiveNumber("--frames", Value(args, ref i));
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i);
                    break;
                case "--screenshot-at":
                    (int at, string file) shot = ParseShot(Value(args, ref i));
                    shotsAt[shot.at] = shot.file;
                    break;
                case "--draw-every":
                    drawEvery = PositiveNumber("--draw-every", Value(args, ref i));
                    break;
                case "--test-tools":
                    testTools = true;
                    break;
                case "--click":
                    clicks.Add(Value(args, ref i));
                    break;
                case "--profile":
                    profile = true;
                    break;
                case "--input":
                    string file = Value(args, ref i);
                    // Failures to read or parse the script become ArgumentException, like other
                    // bad arguments, with the cause kept as the inner exception. Exception types
                    // not listed pass through unchanged.
                    try
                    {
                        input = InputScript.Read(file);
                    }
                    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                    {
                        throw new ArgumentException($"--input: {e.Message}", e);
                    }
                    break;
                case "--size":
                    size = ParseSize(Value(args, ref i));
                    break;
                default:
                    throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }
        // Empty collections become null because Scripted tests Clicks for null: an empty click
        // list would make an ordinary run count as scripted.
        var options = new AppOptions(frames, screenshot, testTools, clicks.Count > 0 ? clicks : null, profile, size, input,
            drawEvery, shotsAt.Count > 0 ? shotsAt : null);
        // Compares values, not the presence of flags, so an explicit "--draw-every 1" is accepted
        // in an unscripted run. A plain --screenshot is not restricted either.
        if (!options.Scripted && (drawEvery != 1 || shotsAt.Count > 0))
        {
            throw new ArgumentException("--draw-every and --screenshot-at need a scripted run (--frames, --input or --click)");
        }
        return options;
    }

    private static int PositiveNumber(string flag, string text)
    {
        // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does a number too
        // large for int. Zero parses and is caught by the second test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
        {
            throw new ArgumentException($"{flag} needs a positive whole number, got '{text}'");
        }
        return n;
    }

    private static (int, string) ParseShot(string text)
    {
        // Splits at the first colon, so the file name may contain more: "120:C:/a.png" gives frame
        // 120 and "C:/a.png". The test below rejects a missing colon (-1), an empty frame (0) and
        // an empty file name.
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1
            || !int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame <= 0)
        {
            throw new ArgumentException($"--screenshot-at needs FRAME:FILE with a positive frame, got '{text}'");
        }
        return (frame, text[(colon + 1)..]);
    }

    private static (int, int) ParseSize(string text)
    {
        string[] parts = text.Split('x');
        // Needs exactly two parts around a lower-case x, each from 1 to 8192: "1280x720" passes,
        // while "1280X720", "1280x" and "1x2x3" do not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w is > 0 and <= 8192
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h is > 0 and <= 8192)
        {
            return (w, h);
        }
        throw new ArgumentException($"--size needs WIDTHxHEIGHT, got '{text}'");
    }

    /// <summary>
    /// Returns the argument after the flag at i and leaves i on it, so the loop's own increment
    /// moves on to the next flag.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            // The index has not moved yet, so args[i] still names the flag.
            throw new ArgumentException($"{args[i]} needs a value");
        }
        return args[++i];
    }
}
