using Engine.Core;
using Kestrum.Core;

/// <summary>Puts the scope interface back between levels, and takes the scope-out control away when a level is lost.</summary>
public class ScopeReset : Behaviour
{
    public EnableScopeOpacity? scopeOpacity;
    public GameObject?[] objectsToEnable = [];
    public GameObject?[] objectsToDisable = [];
    public GameObject? scopeOut;
    [NonSerialized] private bool subscribed;

    protected override void Start()
    {
        EventManager.EnteredNextLevel += ResetScope;
        EventManager.LevelFailed += LevelLost;
        subscribed = true;
    }

    // A reset whose level is gone must not be called into by the next level's events.
    protected override void OnDestroy()
    {
        if (!subscribed) return;
        EventManager.EnteredNextLevel -= ResetScope;
        EventManager.LevelFailed -= LevelLost;
    }

    private void ResetScope()
    {
        scopeOpacity?.ScopeOut();
        for (int i = 0; i < objectsToEnable.Length; i++) objectsToEnable[i]?.SetActive(true);
        for (int i = 0; i < objectsToDisable.Length; i++) objectsToDisable[i]?.SetActive(false);
        scopeOpacity?.GameObject.SetActive(true);
    }

    private void LevelLost() => scopeOut?.SetActive(false);
}
