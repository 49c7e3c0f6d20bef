namespace Engine.Content;

/// <summary>
/// A content document could not be loaded. Carries every problem found in it (and in the documents it uses), each
/// naming its file, its JSON path and what was expected; the message shows the first and counts the rest.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string message)
        : this([new ContentError(file, jsonPath, message)]) { }

    public ContentException(IReadOnlyList<ContentError> errors, Exception? inner = null)
        : base(Describe(errors), inner)
    {
        if (errors.Count == 0) throw new ArgumentException("A content failure has at least one error.", nameof(errors));
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>The file of the first error.</summary>
    public string File => Errors[0].File;

    /// <summary>The JSON path of the first error.</summary>
    public string JsonPath => Errors[0].JsonPath;

    private static string Describe(IReadOnlyList<ContentError> errors) =>
        errors.Count switch
        {
            0 => "Content could not be loaded.",
            1 => errors[0].ToString(),
            _ => $"{errors[0]} (and {errors.Count - 1} more: {string.Join("; ", errors.Skip(1).Take(5))}{(errors.Count > 6 ? "; ..." : "")})",
        };
}
