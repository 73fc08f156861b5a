using System.Globalization;

namespace Brigade.App;

/// <summary>Command-line flags of the executable.</summary>
public sealed record AppOptions(int? Frames, string? ScreenshotPath, bool TestTools = false, ScriptedClicks? Clicks = null,
    bool Profile = false, (int Width, int Height)? Size = null, InputScript? Input = null)
{
    public const string Usage = "usage: Brigade [--frames N] [--screenshot FILE] [--test-tools] [--click FRAME:X,Y ...] [--profile] [--size WxH] [--input FILE]";

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null;
        bool testTools = false;
        bool profile = false;
        (int, int)? size = null;
        InputScript? input = null;
        var clicks = new ScriptedClicks();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    string count = Value(args, ref i);
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        throw new ArgumentException($"--frames needs a positive whole number, got '{count}'");
                    }
                    frames = n;
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i);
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
        return new AppOptions(frames, screenshot, testTools, clicks.Count > 0 ? clicks : null, profile, size, input);
    }

    private static (int, int) ParseSize(string text)
    {
        string[] parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w is > 0 and <= 8192
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h is > 0 and <= 8192)
        {
            return (w, h);
        }
        throw new ArgumentException($"--size needs WIDTHxHEIGHT, got '{text}'");
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"{args[i]} needs a value");
        }
        return args[++i];
    }
}
