using System.Globalization;
using Brigade.Platform.Log;
using Brigade.PubSetConfig;

using IDisposable sink = EngineLog.AddSink(new TextLogSink(Console.Out));
if (args.Length == 2 && args[1] is "debug" or "release")
{
    new PubSetConfig(args[0]).SetPubSDKConfig(args[1] == "debug");
    return 0;
}
if (args.Length == 3 && args[1] == "to-editor" &&
    int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int platform))
{
    new PubSetConfig(args[0]).CopyPubSDKConfigToEditor(platform);
    return 0;
}
Console.Error.WriteLine("usage: PubSetConfig <project root> debug|release");
Console.Error.WriteLine("       PubSetConfig <project root> to-editor <platform 1|2|3>");
return 2;
