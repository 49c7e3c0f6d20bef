using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The blend-shape weights of a face renderer, 0 to 100 by shape index. The renderer reads them when it draws;
/// this component only holds them.
/// </summary>
public sealed class BlendShapes : Component
{
    /// <summary>Shape names, in index order; their number is the shape count.</summary>
    public List<string> shapeNames = [];

    private float[] _weights = [];

    public int BlendShapeCount => shapeNames.Count;

    public string GetBlendShapeName(int index) => shapeNames[CheckIndex(index)];

    public int GetBlendShapeIndex(string name) => shapeNames.IndexOf(name);

    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return index < _weights.Length ? _weights[index] : 0f;
    }

    /// <summary>Sets a weight, kept within 0 to 100.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckIndex(index);
        if (_weights.Length < shapeNames.Count) Array.Resize(ref _weights, shapeNames.Count);
        _weights[index] = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 100f);
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)shapeNames.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {shapeNames.Count} blend shapes.");
        return index;
    }
}
