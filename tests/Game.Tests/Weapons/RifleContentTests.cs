/*
 * Writes a one-component rifle template to a temporary folder, instantiates it through
 * ContentLibrary and checks either the layer mask or the error message. A null error marks the row
 * that must load.
 */
using Engine.Content;
using Game.Tests.Framework;

namespace Game.Tests.Weapons;

/// <summary>The rifle's target layers as content writes them.</summary>
[Collection("Engine")]
public sealed class RifleContentTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("rifle-content").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("""["Limb", "Dead"]""", null)]
    [InlineData("""["Limb", "Limbs"]""", "a layer of the project settings, not 'Limbs'")]
    [InlineData("\"Limb\"", "a list of layer names")]
    public void Target_layers_are_read_by_name_and_an_unknown_name_is_an_error_naming_the_field(string layers, string? error)
    {
        // With two dollar signs only double braces insert a value, so the single ones stay as
        // JSON.
        File.WriteAllText(Path.Combine(_folder, "Rifle.json"),
            $$"""{ "name": "Rifle", "components": [ { "type": "ShootingManager", "targetLayer": {{layers}} } ] }""");
        using var world = new TestWorld();
        // Names resolve through the project settings, so both layers must be named before the
        // template is read.
        world.Context.Settings.SetLayerName(8, "Limb");
        world.Context.Settings.SetLayerName(9, "Dead");
        ContentTypes.RegisterAssembly(typeof(ShootingManager).Assembly);
        var library = new ContentLibrary(world.Context, _folder);

        if (error is null)
        {
            var rifle = library.InstantiateTemplate("Rifle.json");
            // Layers 8 and 9 set bits 8 and 9: 256 + 512 = 768.
            Assert.Equal((1 << 8) | (1 << 9), rifle.GetComponent<ShootingManager>()!.targetLayer.Mask);
            return;
        }
        var ex = Assert.ThrowsAny<Exception>(() => library.InstantiateTemplate("Rifle.json"));
        // The message has to lead an author to the field as well as to the bad value.
        Assert.Contains("targetLayer", ex.Message, StringComparison.Ordinal);
        Assert.Contains(error, ex.Message, StringComparison.Ordinal);
    }
}
