using System.Collections;
using Engine.Routines;

namespace TavlioSDK.Module.Core;

/// <summary>
/// Collects one initialiser per module and runs them strictly one after another in ascending
/// <see cref="ModuleType"/>, timing each with the init observer when there is one.
/// </summary>
public sealed class ModulesInitializer : IModulesInitializer, IResolvable
{
    private readonly SortedList<ModuleType, IModuleInitializer> _moduleInitializers = [];
    private IServiceLocator? _serviceLocator;
    private ILogger? _logger;
    private bool _isInitialized;
    private bool _isRunning;

    public event Action<ModuleType>? OnModuleInitialized;

    public bool IsInitialized => _isInitialized;

    public void ResolveDependencies(IServiceLocator serviceLocator)
    {
        _serviceLocator = serviceLocator;
        _logger = serviceLocator.Resolve<ILogger>();
    }

    public bool AddInitializer(IModuleInitializer initializer)
    {
        if (_isInitialized)
        {
            _logger?.LogError("Cannot add module initializer, when modules already initialized.");
            return false;
        }
        if (initializer is null)
        {
            _logger?.LogError("Initializer cannot be null.");
            return false;
        }
        if (_moduleInitializers.ContainsKey(initializer.Module))
        {
            _logger?.LogError($"{initializer.Module} initializer already added!");
            return false;
        }
        _moduleInitializers.Add(initializer.Module, initializer);
        return true;
    }

    public bool IsModuleInitialized(ModuleType moduleType) =>
        _moduleInitializers.TryGetValue(moduleType, out var initializer) && initializer.IsInitialized;

    public IEnumerator InitializeAllModules()
    {
        if (_isInitialized) yield break;
        if (_isRunning)
        {
            // A second caller waits for the pass already under way instead of starting the modules again.
            yield return new WaitUntil(() => _isInitialized);
            yield break;
        }
        _isRunning = true;
        var observer = _serviceLocator?.Resolve<IInitObserver>();
        ModuleType? last = null;
        // Picks the next module each time, so one registered while an earlier module runs still takes its turn.
        while (NextAfter(last) is { } initializer)
        {
            var moduleType = initializer.Module;
            last = moduleType;
            if (initializer.IsInitialized) continue;
            float startTime = observer?.CurrentTime ?? 0f;
            _logger?.LogInfo($"{moduleType}Module Initialization");
            yield return GuardedRoutine.Run(initializer.Initialize, ex =>
                _logger?.LogException(ex, $"{moduleType}Module initialization failed: {ex.GetType().Name}: {ex.Message}"));
            observer?.SetModuleInitTime(moduleType, startTime);
            OnModuleInitialized?.Invoke(moduleType);
        }
        _isInitialized = true;
        _isRunning = false;
    }

    private IModuleInitializer? NextAfter(ModuleType? last)
    {
        var keys = _moduleInitializers.Keys;
        for (int i = 0; i < keys.Count; i++)
            if (last is null || keys[i] > last.Value) return _moduleInitializers.Values[i];
        return null;
    }
}
