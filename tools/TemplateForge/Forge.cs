using TemplateForge.Generators;

namespace TemplateForge;

/// <summary>Runs every generator in the order their documents build on each other.</summary>
public static class Forge
{
    /// <summary>The zombies come first: the scripted variants and the finisher boss reuse their clips and controller.</summary>
    public static IReadOnlyList<ITemplateGenerator> Generators { get; } =
    [
        new ZombieTemplates(),
        new PropTemplates(),
        new ScriptedTemplates(),
        new WeaponTemplates(),
        new PrivacyWindowTemplate(),
        new PrivacyEntryTemplate(),
        new BatSkins(),
    ];

    public static ContentOutput Generate()
    {
        var output = new ContentOutput();
        foreach (var generator in Generators) generator.Generate(output);
        return output;
    }

    /// <summary>The files whose committed text differs from the generated one, or that are missing.</summary>
    public static List<string> Stale(ContentOutput output, string contentFolder)
    {
        var stale = new List<string>();
        foreach (var file in output.Files)
        {
            var full = Path.Combine(contentFolder, file.Path);
            if (!File.Exists(full)) stale.Add(file.Path + ": missing");
            else if (File.ReadAllText(full) != file.Text) stale.Add(file.Path + ": differs from the generated text");
        }
        return stale;
    }
}
