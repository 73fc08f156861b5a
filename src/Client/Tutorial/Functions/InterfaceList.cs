/*
 * Builds the table through which a group name and a function name lead to a callable
 * CommonInterface. The three groups take their keys from the Name of TutorialAction,
 * TutorialCondition and TutorialBranch, and each is filled through the matching factory, so the
 * group decides whether an entry acts, answers yes or no, or picks a branch number.
 */
namespace Brigade.Client.Tutorial.Functions;

/// <summary>The tutorial function registry: group name, then function name, to the registered entry.</summary>
public static class InterfaceList
{
    public static readonly Dictionary<string, Dictionary<string, CommonInterface>> Dict = Build();

    /// <summary>
    /// Keys are literals matched by exact case, so renaming a method does not rename its key.
    /// WaitPutContent stands under both conditions and branches, so a function name needs its
    /// group; a key repeated inside one group would silently replace the earlier entry.
    /// </summary>
    private static Dictionary<string, Dictionary<string, CommonInterface>> Build() => new()
    {
        [TutorialAction.Name] = new()
        {
            ["LogAction"] = CommonInterface.CreateAction(TutorialAction.LogAction),
        },
        [TutorialCondition.Name] = new()
        {
            ["WaitPutContent"] = CommonInterface.CreateCondition(TutorialCondition.WaitPutContent),
            ["WaitLookPlayerState"] = CommonInterface.CreateCondition(TutorialCondition.WaitLookPlayerState),
            ["NoEnd"] = CommonInterface.CreateCondition(TutorialCondition.NoEnd),
        },
        [TutorialBranch.Name] = new()
        {
            ["CheckPoint"] = CommonInterface.CreateBranch(TutorialBranch.CheckPoint),
            ["WaitPlayerWorkEnd"] = CommonInterface.CreateBranch(TutorialBranch.WaitPlayerWorkEnd),
            ["WaitPutContent"] = CommonInterface.CreateBranch(TutorialBranch.WaitPutContent),
            ["WaitPutContentIsNeed"] = CommonInterface.CreateBranch(TutorialBranch.WaitPutContentIsNeed),
            ["OnLookTriggerPutAction"] = CommonInterface.CreateBranch(TutorialBranch.OnLookTriggerPutAction),
            ["OnLookTriggerPutActionIsNeed"] =
                CommonInterface.CreateBranch(TutorialBranch.OnLookTriggerPutActionIsNeed),
            ["WaitLookPlayerState"] = CommonInterface.CreateBranch(TutorialBranch.WaitLookPlayerState),
            ["WaitContentShow"] = CommonInterface.CreateBranch(TutorialBranch.WaitContentShow),
            ["WaitToGetItemIsIn"] = CommonInterface.CreateBranch(TutorialBranch.WaitToGetItemIsIn),
            ["WaitUseStation"] = CommonInterface.CreateBranch(TutorialBranch.WaitUseStation),
        },
    };
}
