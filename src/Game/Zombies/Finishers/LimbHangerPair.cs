using Engine.Physics;

/// <summary>A limb and what it hangs from for a moment after a finisher's kill.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Content binds the fields; the properties are the read-only view code uses.")]
public class LimbHangerPair
{
    public Rigidbody? limb;
    public Rigidbody? hanger;

    public Rigidbody? Limb => limb;

    public Rigidbody? Hanger => hanger;
}
