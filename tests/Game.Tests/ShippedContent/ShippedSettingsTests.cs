/*
 * Loads the repository's settings file through the engine's own loader and pins its scenes, layer
 * numbers, tags, step and folders, so an edit that drops or renumbers one of them fails here.
 */
using Engine.Content;

namespace Game.Tests.ShippedContent;

public class ShippedSettingsTests
{
    [Fact]
    public void The_shipped_settings_name_the_scenes_layers_tags_step_and_resource_folders()
    {
        var settings = ProjectSettingsLoader.Load(RepositoryContent.File(ProjectSettingsLoader.FileName));

        Assert.Equal(["Loading", "Game"], settings.BuildList);
        Assert.Equal((8, 9, 10), (settings.LayerIndex("Limb"), settings.LayerIndex("Dead"), settings.LayerIndex("NoPlayer")));
        Assert.Equal((0, 2, 5), (settings.LayerIndex("Default"), settings.LayerIndex("Ignore Raycast"), settings.LayerIndex("UI")));
        foreach (var tag in new[] { "Untagged", "Hitable", "Door", "Object", "Wall", "Ground", "Player", "MainCamera" })
            Assert.Contains(tag, settings.Tags);
        // Contains would still pass with a tag listed twice, so the distinct count catches
        // duplicates.
        Assert.Equal(settings.Tags.Count, settings.Tags.Distinct().Count());
        Assert.Equal(1f / 60f, settings.FixedDeltaTime, 5);
        Assert.Equal(["Resources", "Levels"], settings.ResourceFolders);
    }
}
