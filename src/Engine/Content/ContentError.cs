namespace Engine.Content;

/// <summary>One problem in a content document: the file, the JSON path inside it and what was expected there.</summary>
public sealed record ContentError(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
