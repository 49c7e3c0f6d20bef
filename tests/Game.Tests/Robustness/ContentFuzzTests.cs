/*
 * Loads damaged content and requires that it is either accepted or refused with a content error
 * that names the file and JSON path. One test runs a fuzzer over the copied documents, and the
 * others replay particular faults through a headless engine and the content library. Each test
 * works on its own copy of the shipped content, made in the constructor, where the content types
 * are also registered before anything is loaded.
 */
using Engine.Content;
using Torture;

namespace Game.Tests.Robustness;

/// <summary>The content loader fed mutants of the shipped documents: only content errors, each with file and JSON path.</summary>
[Collection("Engine")]
public sealed class ContentFuzzTests : IDisposable
{
    private readonly TempFolder _copy = new();

    public ContentFuzzTests()
    {
        GameProcess.CopyFolder(RepositoryContent.Folder, _copy.Path);
        ContentAssemblies.Register();
    }

    public void Dispose() => _copy.Dispose();

    [Fact]
    public void Mutants_of_every_shipped_document_are_loaded_or_refused_with_file_and_path_never_crash()
    {
        // The number of cases and the seed are fixed in the test, so a failure can be run again
        // with the same settings.
        var report = new ContentFuzzer(_copy.Path).Run(cases: 1500, seed: 22);

        Assert.Empty(report.Faults);
        // The mutations do reach the loader's refusals and its acceptances alike.
        Assert.True(report.Refused > report.Cases / 2, report.ToString());
        Assert.True(report.Accepted > 0, report.ToString());
    }

    [Theory]
    [InlineData("Sounds/SFX_Win.json", "{ \"type\": \"SynthSound\", \"layers\": [ null ] }", "$.layers[0]")]
    [InlineData("Sounds/SFX_Win.json", "{ \"type\": \"SynthSound\", \"layers\": null }", "$.layers")]
    public void Faults_the_fuzzing_found_stay_content_errors(string document, string text, string path)
    {
        // Replaces the whole document, so the fault under test is its only content. The settings
        // are then read from the same copy that the engine uses as its content folder.
        File.WriteAllText(Path.Combine(_copy.Path, document), text);
        var settings = ProjectSettingsLoader.LoadFromFolder(_copy.Path);
        using var host = new Engine.Hosting.HeadlessHost(new Engine.EngineOptions { Settings = settings, ContentFolder = _copy.Path, Headless = true });

        var error = Assert.Throws<ContentException>(() => ContentLibrary.Of(host.Context).Check(document));
        // The path is compared by its start, so "$.layers" also accepts an error reported deeper,
        // such as at "$.layers[0]".
        Assert.Contains(error.Errors, e => e.File == document && e.JsonPath.StartsWith(path, StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_clip_path_in_a_controller_is_blamed_on_the_controller()
    {
        string document = "Animation/Zombie.json";
        string file = Path.Combine(_copy.Path, document);
        // Turns a clip that is null into one with an empty path. If the text were not found, the
        // document would stay unchanged and the expected exception would show its absence.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"Hit\": null", "\"Hit\": \"\"", StringComparison.Ordinal));
        var settings = ProjectSettingsLoader.LoadFromFolder(_copy.Path);
        using var host = new Engine.Hosting.HeadlessHost(new Engine.EngineOptions { Settings = settings, ContentFolder = _copy.Path, Headless = true });

        var error = Assert.Throws<ContentException>(() => ContentLibrary.Of(host.Context).Check(document));

        // The error must name the controller that holds the empty path, because an empty clip path
        // gives the reader no file to open.
        Assert.Equal(document, error.File);
        Assert.StartsWith("$.clips", error.JsonPath, StringComparison.Ordinal);
    }
}
