using Brigade.Battle.Tests.Support;

List<string> lines = args.Length > 0 && args[0] == "skill" ? SkillReplay.Run() : CookReplay.Run().lines;
foreach (string line in lines)
{
    Console.Out.WriteLine(line);
}
