/*
 * Checks how ProjectSettingsLoader reads project settings from JSON, and that a bad value is
 * reported with its exact JSON path. The tests pass JSON text through a small helper, with no
 * files or host involved.
 */
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

public class ProjectSettingsLoaderTests
{
    [Fact]
    public void The_collision_matrix_switches_pairs_both_ways_after_the_layers_are_named()
    {
        // The matrix stands before the layers it names, so names must be resolved after the layers
        // are read, whatever the order in the file.
        var settings = Read("""{ "collisionMatrix": [ ["Dead", "Limb", false] ], "layers": { "8": "Limb", "9": "Dead" } }""");
        Assert.False(settings.LayersCollide(8, 9));
        Assert.False(settings.LayersCollide(9, 8));
        // A pair the matrix does not mention still collides.
        Assert.True(settings.LayersCollide(8, 8));
    }

    /// <summary>
    /// A fault inside a list is located by index: of two equal tags the second is blamed, as
    /// tags[1].
    /// </summary>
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
        // The document is disposed on return, so the settings must not hold on to any of its
        // elements.
        using var document = System.Text.Json.JsonDocument.Parse(Encoding.UTF8.GetBytes(json));
        return ProjectSettingsLoader.Read(document.RootElement);
    }
}
