using System.Collections;
using Engine.Core;
using Engine.Interface;
using Engine.Scenes;
using TavlioSDK;

/// <summary>
/// The first scene's loading screen: waits for the SDK's start-up, then loads the game scene (build index 1) in
/// the background and lets it replace this scene once the load reports 0.9. The bar shows
/// <see cref="DisplayedProgress"/>.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const int GameSceneBuildIndex = 1;
    private const float ActivationProgress = 0.9f;

    /// <summary>The bar's filled image (optional): its fill follows the background load.</summary>
    public Image? progressBar;

    private SceneLoadOperation? _load;

    /// <summary>The background load's own progress: 0 to 0.9 while loading, 0.9 while held back, 1 when active.</summary>
    public float Progress { get; private set; }

    /// <summary>The load as a bar fraction: 0.9 of the load fills the bar.</summary>
    public float DisplayedProgress => Math.Min(1f, Progress / ActivationProgress);

    public bool IsLoading => _load is not null;

    /// <summary>Raised every frame of the load with <see cref="DisplayedProgress"/>.</summary>
    public event Action<float>? ProgressChanged;

    protected override void Start()
    {
        if (progressBar is not null)
        {
            // The bar is a filled image whatever the scene says, so the progress always shows.
            progressBar.imageType = ImageType.Filled;
            progressBar.FillAmount = 0f;
        }
        Tavlio.OnInitialized += OnSdkInitialized;
    }

    protected override void OnDestroy() => Tavlio.OnInitialized -= OnSdkInitialized;

    private void OnSdkInitialized()
    {
        Tavlio.OnInitialized -= OnSdkInitialized;
        if (!IsActiveAndEnabled || _load is not null) return;
        StartCoroutine(LoadGameScene());
    }

    private IEnumerator LoadGameScene()
    {
        var load = Context.Scenes.LoadSceneAsync(GameSceneBuildIndex);
        load.AllowSceneActivation = false;
        _load = load;
        var log = Context.Log;
        load.Completed += op => log.Info($"Loading: scene '{op.SceneName}' is active.");
        while (true)
        {
            if (load.IsDone) yield break;
            Report(load.Progress);
            if (load.Progress >= ActivationProgress) load.AllowSceneActivation = true;
            yield return null;
        }
    }

    private void Report(float progress)
    {
        Progress = progress;
        if (progressBar is not null) progressBar.FillAmount = DisplayedProgress;
        ProgressChanged?.Invoke(DisplayedProgress);
    }
}
