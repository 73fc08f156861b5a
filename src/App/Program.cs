using Brigade.App;
using Brigade.Platform.Desktop;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.TableStore;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

Directory.CreateDirectory(AppPaths.PersistentDataPath);
using var logFile = new StreamWriter(Path.Combine(AppPaths.PersistentDataPath, "brigade.log"));
using IDisposable consoleLog = EngineLog.AddSink(new TextLogSink(Console.Out));
using IDisposable fileLog = EngineLog.AddSink(new TextLogSink(logFile));

using var window = new DesktopWindow(960, 540, "Brigade", targetFps: 60);
string status = "Brigade started: window and frame loop";
var tables = new TableStartup(Table.Instance);
int frame = 0;
bool saved = false;
while (!window.CloseRequested)
{
    frame++;
    EngineHost.Current.RunFrame();
    bool last = options.Frames is int n && frame >= n;
    DrawFrame(last);
    if (last)
    {
        break;
    }
}
if (!saved && options.ScreenshotPath is not null)
{
    DrawFrame(true);
}
return 0;

void DrawFrame(bool last)
{
    window.BeginFrame();
    window.DrawText("Brigade", 24, 24, 40);
    window.DrawText(status, 24, 80, 20);
    window.DrawText(tables.Status, 24, 110, 20);
    window.DrawText($"frame {frame}", 24, 140, 20);
    if (last && options.ScreenshotPath is string path)
    {
        window.SaveFrame(path);
        saved = true;
    }
    window.EndFrame();
}
