using Engine.Content;
using Engine.Rendering;

/// <summary>One body variant: the mesh and material a <see cref="PersonMaker"/> puts on a zombie's body.</summary>
public class LimbSet : DataAsset
{
    private Material? characterMaterial;
    private Mesh? body;

    public Material? CharacterMaterial => characterMaterial;

    public Mesh? Body => body;
}
