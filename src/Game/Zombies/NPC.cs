using Engine.Core;

/// <summary>A body that lies lifeless from the start: its ragdoll is on before its first frame.</summary>
public class NPC : Behaviour
{
    protected override void Start() => GetComponent<RagdollManager>()?.SetRagdoll(true);
}
