namespace Brigade.ContentBuild.Checks;

/// <summary>Every check of the content, run in one pass; an empty answer means the content is sound.</summary>
public static class ContentCheck
{
    public static IReadOnlyList<string> Run(ContentSet content)
    {
        var context = new CheckContext(content);
        KeyCheck.Run(context);
        ElementOrderCheck.Run(context);
        OptionCheck.Run(context);
        KitchenCheck.Run(context);
        FoodRuleCheck.Run(context);
        HeroSkillCheck.Run(context);
        SkillRowCheck.Run(context);
        LevelCheck.Run(context);
        ServingCheck.Run(context);
        MapCheck.Run(context);
        LevelSceneCheck.Run(context);
        NavigationCheck.Run(context);
        ClientRowsCheck.Run(context);
        TimedRowsCheck.Run(context);
        return context.Problems;
    }
}
