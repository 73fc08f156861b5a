using Brigade.Battle.Tests.Support;

// No argument: the walking cooks' stream. "path": the path-following cooks' stream. "skill": the skill cast's stream.
// "kitchen": the sample kitchen's recorded script. "mechanisms": the scripted level of moving mechanisms.
// "animals": the scripted level of map animals, drops, events, eggs and the flowerpot.
// "robots [SEED]": four robot cooks playing the sample level to its result.
// "first-battle [RUNS] [WARM-UP FRAMES]": the robot battle prepared as the client prepares one, timed: frames per
// second and the slowest 400 frames in a row (the first run follows the warm-up, played as the app plays it; the
// later runs show the same battle on warm code).
// "record-kitchen": pilots both cooks and writes that script anew.
// "edited-level FOLDER FRAMES": the editor's kitchen on the tables written under FOLDER ("-" for none).
switch (args.FirstOrDefault())
{
    case "kitchen":
        Print(KitchenScript.Replay(KitchenScript.Read(KitchenScript.Path)));
        break;
    case "skill":
        Print(SkillReplay.Run());
        break;
    case "mechanisms":
        Print(MechanismLevel.Run());
        break;
    case "animals":
        Print(AnimalLevel.Run());
        break;
    case "robots":
        Print(args.Length > 1 ? RobotKitchen.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture)) : RobotKitchen.Run());
        break;
    case "first-battle":
        int warmUpFrames = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : Brigade.Battle.Core.BattleWarmUp.Frames;
        for (int run = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1; run > 0; run--)
        {
            Print(Brigade.Battle.Tests.FirstBattle.Run(warmUpFrames));
        }
        break;
    case "path":
        Print(NavReplay.Run());
        break;
    case "edited-level":
        Print(EditedLevelRun.Run(args[1] == "-" ? null : args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture)));
        break;
    case "record-kitchen":
        (List<KitchenScript.Command> script, int servedA, int servedB) = KitchenPilot.Record();
        KitchenScript.Write(KitchenScript.Path, script);
        Console.Out.WriteLine($"{script.Count} commands, {servedA} and {servedB} dishes served");
        break;
    default:
        Print(CookReplay.Run().lines);
        break;
}

static void Print(List<string> lines)
{
    foreach (string line in lines)
    {
        Console.Out.WriteLine(line);
    }
}
