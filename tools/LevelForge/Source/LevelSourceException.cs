namespace LevelForge.Source;

/// <summary>A level description that cannot be built; the message names the file and the JSON path.</summary>
public sealed class LevelSourceException(string message) : Exception(message);
