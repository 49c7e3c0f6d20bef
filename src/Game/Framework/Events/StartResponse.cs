using Engine.Content;
using Engine.Core;

namespace Kestrum.Core;

/// <summary>Performs its response before its object's first frame: how a level that starts with the rifle sets itself up.</summary>
public class StartResponse : Behaviour
{
    public ResponseList onStart = new();

    protected override void Start() => onStart.Invoke();
}
