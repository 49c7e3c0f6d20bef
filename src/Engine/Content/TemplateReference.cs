using Engine.Core;

namespace Engine.Content;

/// <summary>
/// A template that content names, built into its prototype the first time it is asked for. A settings asset can
/// name windows that most runs never show (or show long after start); building them while the asset loads put
/// their whole tree on the start-up's path. The file is checked to exist when the reference is read, so a wrong
/// path is still an error of the document that holds it.
/// </summary>
public sealed class TemplateReference
{
    private readonly ContentLibrary _library;
    private readonly string _fromFile;
    private readonly string _fromPath;

    internal TemplateReference(ContentLibrary library, string path, string fromFile, string fromPath)
    {
        _library = library;
        Path = path;
        _fromFile = fromFile;
        _fromPath = fromPath;
    }

    /// <summary>The template's path inside the content folder.</summary>
    public string Path { get; }

    /// <summary>The template's inactive prototype, built now if nothing has built it yet (the library keeps one).</summary>
    /// <exception cref="ContentException">The template cannot be built; the message names its file and JSON path.</exception>
    public GameObject Prototype => _library.GetPrototype(Path, _fromFile, _fromPath);

    public override string ToString() => $"template '{Path}'";
}
