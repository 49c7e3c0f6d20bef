using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

public class ProjectSettingsLoaderTests
{
    [Fact]
    public void The_shipped_settings_name_the_scenes_layers_tags_step_and_resource_folders()
    {
        var settings = ProjectSettingsLoader.Load(Path.Combine(RepositoryContent.Folder, ProjectSettingsLoader.FileName));

        Assert.Equal(["Loading", "Game"], settings.BuildList);
        Assert.Equal((8, 9, 10), (settings.LayerIndex("Limb"), settings.LayerIndex("Dead"), settings.LayerIndex("NoPlayer")));
        Assert.Equal((0, 2, 5), (settings.LayerIndex("Default"), settings.LayerIndex("Ignore Raycast"), settings.LayerIndex("UI")));
        foreach (var tag in new[] { "Untagged", "Hitable", "Door", "Object", "Wall", "Ground", "Player", "MainCamera" })
            Assert.Contains(tag, settings.Tags);
        Assert.Equal(settings.Tags.Count, settings.Tags.Distinct().Count());
        Assert.Equal(1f / 60f, settings.FixedDeltaTime, 5);
        Assert.Equal(["Resources", "Levels"], settings.ResourceFolders);
    }

    [Fact]
    public void The_collision_matrix_switches_pairs_both_ways_after_the_layers_are_named()
    {
        var settings = Read("""{ "collisionMatrix": [ ["Dead", "Limb", false] ], "layers": { "8": "Limb", "9": "Dead" } }""");
        Assert.False(settings.LayersCollide(8, 9));
        Assert.False(settings.LayersCollide(9, 8));
        Assert.True(settings.LayersCollide(8, 8));
    }

    [Theory]
    [InlineData("""{ "fixedStep": 0.02 }""", "$.fixedStep")]
    [InlineData("""{ "fixedDeltaTime": 0 }""", "$.fixedDeltaTime")]
    [InlineData("""{ "layers": { "5": "Limb" } }""", "$.layers['5']")]
    [InlineData("""{ "layers": { "40": "Limb" } }""", "$.layers['40']")]
    [InlineData("""{ "layers": { "8": "Limb" }, "collisionMatrix": [ ["Limb", "Nope", false] ] }""", "$.collisionMatrix[0][1]")]
    [InlineData("""{ "tags": ["Door", "Door"] }""", "$.tags[1]")]
    [InlineData("""{ "buildList": ["Game", 1] }""", "$.buildList[1]")]
    [InlineData("""{ "resourceFolders": ["../elsewhere"] }""", "$.resourceFolders[0]")]
    public void A_bad_setting_names_its_json_path(string json, string path)
    {
        var error = Assert.Throws<ContentException>(() => Read(json));
        Assert.Equal((ProjectSettingsLoader.FileName, path), (error.File, error.JsonPath));
    }

    private static ProjectSettings Read(string json)
    {
        using var document = System.Text.Json.JsonDocument.Parse(Encoding.UTF8.GetBytes(json));
        return ProjectSettingsLoader.Read(document.RootElement);
    }
}

/// <summary>The repository's content folder, found above the test's output folder.</summary>
internal static class RepositoryContent
{
    public static string Folder { get; } = ContentFolder.Locate(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The repository's content folder was not found.");
}
