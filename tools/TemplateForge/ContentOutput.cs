using TemplateForge.Json;

namespace TemplateForge;

/// <summary>
/// The files the generators produce, in order. A later family may build on an earlier one's document (the boss's
/// controller is the zombie's plus three triggers), so documents stay readable until the run ends.
/// </summary>
public sealed class ContentOutput
{
    private readonly List<GeneratedFile> _files = [];
    private readonly Dictionary<string, Obj> _documents = new(StringComparer.Ordinal);

    public IReadOnlyList<GeneratedFile> Files => _files;

    /// <summary>Adds a file: the header's lines (each starting "//"), then the document and, unless told not to,
    /// a final line end (the finisher's clips and controllers have always ended without one).</summary>
    public void Write(string path, Obj document, int indent, string? header = null, bool finalLineEnd = true)
    {
        if (_documents.ContainsKey(path)) throw new InvalidOperationException($"{path} is written twice");
        if (header is not null && !header.EndsWith('\n')) header += "\n";
        _files.Add(new GeneratedFile(path, (header ?? "") + ContentJsonWriter.Write(document, indent) + (finalLineEnd ? "\n" : "")));
        _documents[path] = document.Clone();
    }

    /// <summary>A copy of a document written earlier in this run, to build another on.</summary>
    public Obj Read(string path) =>
        _documents.TryGetValue(path, out var document)
            ? document.Clone()
            : throw new InvalidOperationException($"{path} is read before any generator wrote it");
}
