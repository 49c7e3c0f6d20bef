using Engine.Core;
using Engine.Rendering;

/// <summary>Dresses a zombie's body in its <see cref="LimbSet"/> when the zombie is made, then removes itself.</summary>
public class PersonMaker : Behaviour
{
    public MeshRenderer? body;
    public LimbSet? limbSet;

    protected override void Awake()
    {
        if (body is null || limbSet is null)
        {
            Context.Log.Error($"PersonMaker on '{GameObject.Name}' needs a body renderer and a limb set; the body keeps its look.");
        }
        else
        {
            var filter = body.GetComponent<MeshFilter>() ?? body.GameObject.AddComponent<MeshFilter>();
            filter.SharedMesh = limbSet.Body;
            body.sharedMaterial = limbSet.CharacterMaterial;
        }
        GameObject.Destroy(this);
    }
}
