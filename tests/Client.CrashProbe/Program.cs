using Brigade.Client.Sdk;
using Brigade.Platform.Sdk;

// Starts the SDK on the desktop bridge with the data folder given, then dies of an exception on another thread.
DesktopEngineBridge.Install(args[0]);
PubSDK.Instance.Init(null);
var thread = new Thread(() => throw new InvalidOperationException("probe crash"));
thread.Start();
thread.Join();
return 0;
