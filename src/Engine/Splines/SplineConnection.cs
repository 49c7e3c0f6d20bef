namespace Engine.Splines;

/// <summary>A spline joined at a junction, and the control point of it that lies at the junction.</summary>
[Serializable]
public sealed class SplineConnection
{
    public Spline? spline;
    public int pointIndex;
}
