namespace Engine.Content;

/// <summary>What an <see cref="IContentChecked"/> component may ask about its content, and where it reports problems.</summary>
public sealed class ContentChecks
{
    private readonly ContentLibrary _library;
    private readonly DocumentErrors _errors;
    private readonly string _path;

    internal ContentChecks(ContentLibrary library, DocumentErrors errors, string path)
    {
        _library = library;
        _errors = errors;
        _path = path;
    }

    /// <summary>True when <see cref="Resources"/> finds a template of this name in the project's resource folders.</summary>
    public bool TemplateResourceExists(string name) => _library.ResourceExists(name);

    /// <summary>Records a problem of the component's field <paramref name="field"/>: what was expected, and what was not so.</summary>
    public void Fail(string field, string expected) => _errors.Add(JsonText.Property(_path, field), expected);
}
