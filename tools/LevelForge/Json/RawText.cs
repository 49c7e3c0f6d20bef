using System.Text.Json;
using LevelForge.Source;

namespace LevelForge.Json;

/// <summary>Fixed pieces written as JSON text in the tool, read into the ordered model.</summary>
public static class RawText
{
    public static JObj Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return new SourceNode("(built in)", "$", doc.RootElement).RawObject();
    }
}
