using Engine.Core;

/// <summary>The stops of one branch after a path split.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Content binds the fields; the properties are the read-only view code uses.")]
public class PathPointSet : Component
{
    public PathPoint[] points = [];

    public PathPoint[] Points => points;
}
