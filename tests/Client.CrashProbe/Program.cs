using Brigade.Client.Core.Language;
using Brigade.Client.Sdk;
using Brigade.Common.Prefs;
using Brigade.Platform.Prefs;
using Brigade.Platform.Sdk;

if (args[0] == "prefs")
{
    // "prefs FILE": switches the saved language back and forth as the lobby's button does, each choice written at
    // once and then printed, until the process is killed.
    Preferences.Current = new PreferenceStore(args[1]);
    PlayerPrefsMgr.Instance.Init();
    for (int i = 0; ; i++)
    {
        int language = i % 2 == 0 ? (int)RES.LanguageType.English : (int)RES.LanguageType.TraditionalChinese;
        PlayerPrefsMgr.Instance.SetInt(LanMgr.LanguageKey, language);
        PlayerPrefsMgr.Flush();
        Console.WriteLine(language);
    }
}

// "FOLDER": starts the SDK on the desktop bridge with that data folder, then dies of an exception on another thread.
DesktopEngineBridge.Install(args[0]);
PubSDK.Instance.Init(null);
var thread = new Thread(() => throw new InvalidOperationException("probe crash"));
thread.Start();
thread.Join();
return 0;
