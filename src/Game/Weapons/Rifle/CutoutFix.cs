using System.Collections;
using Engine.Core;

/// <summary>Switches the cut-out image on its object off and on again a frame later, once the mask above it exists.</summary>
public class CutoutFix : Behaviour
{
    protected override void Start() => StartCoroutine(Rebuild());

    private IEnumerator Rebuild()
    {
        var image = GetComponent<CutOutImage>();
        if (image is null) yield break;
        image.Enabled = false;
        yield return null;
        image.Enabled = true;
    }
}
