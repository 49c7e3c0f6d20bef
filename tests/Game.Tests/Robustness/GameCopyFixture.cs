using Torture;

namespace Game.Tests.Robustness;

/// <summary>A copy of the built game whose content a test may break, one document at a time, and put back.</summary>
public sealed class GameCopyFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public GameCopyFixture() => GameDll = GameProcess.CopyGame(Path.Combine(_folder.Path, "game"));

    public string GameDll { get; }

    public string Content => Path.Combine(Path.GetDirectoryName(GameDll)!, "content");

    /// <summary>A fresh data folder for one run.</summary>
    public string NewDataFolder() => Path.Combine(_folder.Path, "data", Guid.NewGuid().ToString("N"));

    /// <summary>Changes one document of the copy's content with <paramref name="edit"/> until the result is disposed.</summary>
    public IDisposable Edit(string document, Func<string, string> edit)
    {
        string path = Path.Combine(Content, document);
        string original = File.ReadAllText(path);
        string edited = edit(original);
        Assert.NotEqual(original, edited);
        File.WriteAllText(path, edited);
        return new Restore(path, original);
    }

    public void Dispose() => _folder.Dispose();

    private sealed class Restore(string path, string original) : IDisposable
    {
        public void Dispose() => File.WriteAllText(path, original);
    }
}
