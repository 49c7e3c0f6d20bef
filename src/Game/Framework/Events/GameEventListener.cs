using Engine.Content;
using Engine.Core;

namespace Kestrum.Core;

/// <summary>Performs its bound response whenever its event is raised, for as long as it is enabled.</summary>
public class GameEventListener : Behaviour
{
    public GameEvent? Event;
    public ResponseList Response = new();

    protected override void OnEnable() => Event?.RegisterListener(this);

    protected override void OnDisable() => Event?.UnregisterListener(this);

    public void OnEventRaised() => Response.Invoke();
}
