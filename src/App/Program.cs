using Brigade.App;
using Brigade.Client.Battle;
using Brigade.Client.Core.Language;
using Brigade.Client.Core.Startup;
using Brigade.Client.Net;
using Brigade.Client.Render.Profiling;
using Brigade.Client.Tools;
using Brigade.Platform.Audio;
using Brigade.Platform.Desktop;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;
using Brigade.Platform.Log;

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

ScriptedRun? scripted = options.Scripted ? new ScriptedRun(options.DrawEvery, options.ShotsAt ?? new Dictionary<int, string>()) : null;
scripted?.Install();
using StreamWriter logFile = RunLogFile.Open(AppPaths.PersistentDataPath, Environment.ProcessId);
// The console leaves out the debug level; the run's log file keeps every line.
using IDisposable consoleLog = EngineLog.AddSink(new TextLogSink(Console.Out, debugLines: false));
using IDisposable fileLog = EngineLog.AddSink(new TextLogSink(logFile));

TestTools.Enabled = options.TestTools;
// Played, the warm-up takes a share of the wall clock; a scripted run keeps it on frames, whatever the machine's speed.
WarmUpPace.ByClock = scripted is null;
BattleService.Override = options.BattleService;
(int width, int height) = options.Size ?? (960, 540);
// A scripted run steps its own time, so it draws as fast as it can.
using var window = new DesktopWindow(width, height, "Brigade", targetFps: scripted is null ? ScriptedRun.FrameRate : 0);
Screen.NativeResolution = new Resolution(window.Width, window.Height, 60);
Screen.ResolutionRequested += (width, height, _) => window.Resize(width, height);
SoundEngine.BackendFactory = static () => new RaylibSoundBackend();
PlatformInput.Backend = options.Input?.Input ?? (IInputBackend)new RaylibInputBackend(window);
using var painter = new UiPainter();
// The font takes in every text of a language as it is read, so a text showing first in a battle reloads nothing.
LanMgr.Instance.KeywordsLoaded += painter.Prepare;
using var scenePainter = new ScenePainter();
if (!painter.HasFontFile)
{
    EngineLog.LogWarning("UI font not found (install fonts-droid-fallback); Chinese texts will not show");
}
GameObject main = FirstScene.Build(window.Width, window.Height);
// A stalled frame (loading a level) advances game time by a third of a second at most, so a battle's local frames
// do not run through the opening show in one frame.
EngineHost.Current.Time.MaximumDeltaTime = 1f / 3f;
Transform uiRoot = main.Transform.Find("ui_root")!;
int frame = 0;
bool minimized = false;
if (options.Profile)
{
    BattleLogicPerf.Instance.StartPerf();
    FunctionPerf.Instance.EnableSample();
}
bool saved = false;
while (!window.CloseRequested && !Application.QuitRequested)
{
    frame++;
    // The profile's frame holds the input's handling too: a press's work is part of the frame that shows it.
    FunctionPerf.Instance.Start();
    scripted?.BeginFrame();
    if (window.IsMinimized != minimized)
    {
        minimized = !minimized;
        Application.RaisePause(minimized);
    }
    Screen.Width = window.Width;
    Screen.Height = window.Height;
    options.Input?.Apply(frame, window.Height);
    PlatformInput.Poll();
    if (options.Clicks?.At(frame) is var (at, down))
    {
        // Scripted places count from the top, as the window's do; the UI counts from the bottom.
        EventSystem.Current?.ProcessPointer(new System.Numerics.Vector2(at.X, window.Height - at.Y), down);
    }
    else
    {
        foreach (IReadOnlyList<PointerState> step in PlatformInput.Steps)
        {
            EventSystem.Current?.ProcessPointers(step);
        }
    }
    UiTextEntry.Feed();
    EngineHost.Current.RunFrame();
    scripted?.EndFrame();
    bool last = options.Frames is int n && frame >= n;
    if (scripted is null || scripted.ShouldDraw(frame, last))
    {
        DrawFrame(last);
    }
    FunctionPerf.Instance.End(frame);
    if (last)
    {
        break;
    }
}
if (!saved && options.ScreenshotPath is not null)
{
    DrawFrame(true);
}
Application.RaiseQuit();
if (scripted is not null)
{
    Console.WriteLine(scripted.EndLine(frame));
}
if (options.Profile)
{
    BattleLogicPerf.Instance.StopPerf();
    FunctionPerf.Instance.DisableSample();
    EngineLog.Log("profile written to " + AppPaths.PersistentDataPath);
}
return 0;

void DrawFrame(bool last)
{
    FunctionPerf.Instance.BeginSample("drawing");
    window.BeginFrame();
    scenePainter.Draw();
    painter.Draw(uiRoot);
    if (last && options.ScreenshotPath is string path)
    {
        window.SaveFrame(path);
        saved = true;
    }
    if (scripted?.ShotAt(frame) is string shot)
    {
        window.SaveFrame(shot);
    }
    FunctionPerf.Instance.EndSample("drawing");
    window.EndFrame();
}
