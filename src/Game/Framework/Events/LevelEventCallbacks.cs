namespace Kestrum.Core;

// The callback types of the level life-cycle events of EventManager.
public delegate void OnLevelStart();
public delegate void OnLevelSuccess();
public delegate void OnLevelFail();
public delegate void OnLevelRestart();
public delegate void OnNextLevelCreated();
