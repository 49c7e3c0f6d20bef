using System.Numerics;
using Engine.Mathematics;

/// <summary>One solid of a scenery piece: its shape, colour and place in the piece (the piece stands on y = 0).</summary>
[Serializable]
public class SceneryPart
{
    public SceneryShape shape = SceneryShape.Box;
    public Color color = Color.White;
    /// <summary>Drawn without light: glowing windows, lamp bulbs.</summary>
    public bool unlit;
    /// <summary>The centre of the solid in the piece.</summary>
    public Vector3 position;
    /// <summary>The solid's size along x, y and z.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Euler degrees.</summary>
    public Vector3 rotation;
}
