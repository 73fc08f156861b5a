using Brigade.Battle.Tests.Support;

List<string> lines = args is ["path"] ? NavReplay.Run() : CookReplay.Run().lines;
foreach (string line in lines)
{
    Console.Out.WriteLine(line);
}
