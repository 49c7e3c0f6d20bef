using LevelForge.Json;
using LevelForge.Source;

namespace LevelForge;

/// <summary>What every kind of level shares: its number, title, theme and look, and the raw extras it carries.</summary>
public sealed class LevelContext
{
    public LevelContext(int number, SourceNode source, bool themed)
    {
        Number = number;
        Source = source;
        Themed = themed;
        Title = source["title"].Text();
        Theme = source["theme"].OneOf(Scenery.Themes);
        Look = source.Has("look") ? source["look"].OneOf("Day", "Dusk") : "Day";
    }

    public int Number { get; }
    public SourceNode Source { get; }
    public bool Themed { get; }
    public string Title { get; }
    public string Theme { get; }
    public string Look { get; }

    public string Name => $"Level_{Number}";

    /// <summary>Raw objects appended to the level's root (for pieces no kind of level knows yet).</summary>
    public List<object?> ExtraChildren => Source.Has("extraChildren") ? Source["extraChildren"].RawList() : [];

    /// <summary>Raw components appended to the level's root.</summary>
    public List<object?> ExtraComponents => Source.Has("extraComponents") ? Source["extraComponents"].RawList() : [];

    /// <summary>Raw fields set on the level's path manager (for example the component of a rewarded stop's offer).</summary>
    public JObj PathManagerExtra => Source.Has("pathManager") ? Source["pathManager"].RawObject() : new JObj();

    /// <summary>Raw components appended to the path manager's object (listeners of extra pieces).</summary>
    public List<object?> ExtraListeners => Source.Has("extraListeners") ? Source["extraListeners"].RawList() : [];

    /// <summary>A stop's path point with the stop's raw "extra" fields set over it.</summary>
    public static JObj WithExtra(JObj point, SourceNode stop)
    {
        if (stop.Kind == System.Text.Json.JsonValueKind.Object && stop.Has("extra")) point.Update(stop["extra"].RawObject());
        return point;
    }

    /// <summary>The level document: its settings first, then the kind's components, then the raw extras.</summary>
    public JObj Document(List<object?> components, List<object?> children)
    {
        components.AddRange(ExtraComponents);
        children.AddRange(ExtraChildren);
        return new JObj(("name", Name), ("components", components), ("children", children));
    }
}
