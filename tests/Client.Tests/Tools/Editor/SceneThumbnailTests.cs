/*
 * Loads a prefab written as engine text and reads its two thumbnail components back, comparing
 * values given in the text with the defaults of the fields it leaves out.
 */
using Brigade.Client.Tests.Resources;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Tools.Editor;

/// <summary>The thumbnail settings as a level scene carries them in the engine's text form.</summary>
[Collection(ClientCollection.Name)]
public sealed class SceneThumbnailTests
{
    [Fact]
    public void ASceneReadsTheThumbnailSettingsAndKeepsTheDefaultsOfTheRest()
    {
        using var world = new ResourceWorld();
        // The type entries are full class names, so renaming or moving a component breaks scenes
        // that name it.
        world.AddBundle("/res/scene.bundle", 1, ("/res/scene/thumb.prefab", """
            { "name": "level", "components": [
                { "type": "Brigade.Client.Tools.Editor.SceneThumbnail", "Width": 600, "SavePath": "thumbs/level.png" },
                { "type": "Brigade.Client.Tools.Editor.SceneThumbnailIcon", "Direction": 6 } ] }
            """));
        world.Start();

        GameObject level = world.Res.GetTemplateInstance("/res/scene/thumb.prefab")!;
        SceneThumbnail thumbnail = level.GetComponent<SceneThumbnail>()!;
        SceneThumbnailIcon icon = level.GetComponent<SceneThumbnailIcon>()!;

        // Only 600 and the path come from the text; the other four values are defaults.
        Assert.Equal((600, 478, "thumbs/level.png", 5, 538, 478),
            (thumbnail.Width, thumbnail.Height, thumbnail.SavePath, thumbnail.padding, thumbnail.saveWidth, thumbnail.saveHeight));
        // The direction is a set of flags: 6 is Right and Bottom together.
        Assert.Equal(IconDirection.Right | IconDirection.Bottom, icon.Direction);
        Assert.Equal(IconDirection.Top, new SceneThumbnailIcon().Direction);
        Assert.Null(icon.TopIcon);
        Assert.Null(icon.ContentIcon);
    }
}
