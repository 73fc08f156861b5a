using Brigade.Battle.Tests.Support;

(List<string> lines, _) = CookReplay.Run();
foreach (string line in lines)
{
    Console.Out.WriteLine(line);
}
