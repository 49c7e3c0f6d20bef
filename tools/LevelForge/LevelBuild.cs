using LevelForge.Json;

namespace LevelForge;

/// <summary>A built level: its document and the one-line note written above it.</summary>
public sealed record LevelBuild(int Number, string Note, JObj Document)
{
    public string FileName => $"Level_{Number}.json";

    public string Text => $"// Level {Number}: {Note}. Made by tools/LevelForge from _source/Level_{Number}.json; edit that, not this.\n"
        + JsonText.Write(Document) + "\n";
}
