using System.Globalization;
using Engine.Content;
using Engine.Core;

namespace Kestrum.Core;

/// <summary>
/// Builds the level layout for the stored level number under <see cref="levelHolder"/> and announces it. The
/// first pass plays layouts 1 to <see cref="levelCount"/> in order; after it only the layouts after the
/// <see cref="tutorialLevels"/> repeat. A missing or broken layout is logged and leaves no level, never a crash; the run then ends with exit code 1.
/// </summary>
public class LevelManager : Singleton<LevelManager>, IContentChecked
{
    /// <summary>The most layouts content may name (each is a document under Levels/).</summary>
    public const int MaxLevels = 10000;

    [ContentRange(0, MaxLevels - 1)] public int tutorialLevels;
    public Transform? levelHolder;
    // Set by content by name; LevelCount is the public face.
#pragma warning disable IDE0044
    [ContentRange(1, MaxLevels)] private int levelCount = 1;
#pragma warning restore IDE0044
    [NonSerialized] private GameObject? activeLevel;
    [NonSerialized] private readonly List<Engine.Animation.Animator> _animators = [];

    /// <summary>The level built last; the game flow destroys it before building the next.</summary>
    public GameObject? ActiveLevel { get => activeLevel; set => activeLevel = value; }

    public int LevelCount => levelCount;

    protected override void Start() => ActiveLevel = CreateLevel();

    /// <summary>
    /// The layout number (1 to <paramref name="count"/>) of stored level <paramref name="level"/>. Needs
    /// count &gt; tutorials ≥ 0; a stored number below 1 (a damaged save) plays as level 1.
    /// </summary>
    public static int LayoutFor(int level, int count, int tutorials)
    {
        if (count < 1 || tutorials < 0 || tutorials >= count)
            throw new ArgumentException($"Level layouts need levelCount > tutorialLevels >= 0 (levelCount {count}, tutorialLevels {tutorials}).");
        int index = level <= 1 ? 0
            : level <= count ? level - 1
            : tutorials + (level - 1) % (count - tutorials);
        return index + 1;
    }

    /// <summary>The game plays layouts 1 to levelCount and repeats those after the tutorials: each must exist.</summary>
    void IContentChecked.CheckContent(ContentChecks checks)
    {
        if (tutorialLevels >= levelCount)
            checks.Fail(nameof(tutorialLevels), $"fewer tutorial levels than levelCount ({levelCount}), not {tutorialLevels}");
        var missing = new List<int>();
        for (int layout = 1; layout <= levelCount; layout++)
            if (!checks.TemplateResourceExists(TemplateName(layout))) missing.Add(layout);
        if (missing.Count > 0)
            checks.Fail(nameof(levelCount), $"a layout document Levels/Level_N.json for each of the {levelCount} levels, but {missing.Count} are missing " +
                $"(layout {string.Join(", ", missing.Take(5))}{(missing.Count > 5 ? ", ..." : "")})");
    }

    public static string TemplateName(int layout) => string.Format(CultureInfo.InvariantCulture, "Level_{0}", layout);

    /// <summary>Builds the layout of the stored level number; null (with an error logged) when it cannot be built.</summary>
    public GameObject? CreateLevel()
    {
        int layout;
        try
        {
            layout = LayoutFor(SaveLoadManager.GetLevel(), levelCount, tutorialLevels);
        }
        catch (ArgumentException ex)
        {
            Context.Log.Error(ex.Message);
            return null;
        }
        return Build(layout);
    }

    /// <summary>Builds layout <paramref name="levelNumber"/> directly, whatever the stored level.</summary>
    public GameObject? DebugCreateLevel(int levelNumber) => Build(levelNumber);

    /// <summary>Loads the scene named "Game" anew.</summary>
    public static void RestartScene() => Engine.EngineContext.Current.Scenes.LoadScene("Game");

    // Zombies wait inactive until the player reaches their stop; their clips are bound now, not at that moment.
    private void BindAnimations(GameObject level)
    {
        _animators.Clear();
        level.GetComponentsInChildren(_animators, includeInactive: true);
        for (int i = 0; i < _animators.Count; i++) _animators[i].BindClips();
        _animators.Clear();
    }

    private GameObject? Build(int layout)
    {
        string name = TemplateName(layout);
        GameObject? template;
        try
        {
            template = Resources.Load<GameObject>(name);
        }
        catch (ContentException ex)
        {
            Context.Log.Error($"The level layout {name} is broken: {ex.Message}");
            // An empty level cannot be played or won: the run ends as failed rather than waiting forever.
            Context.RequestQuit(1);
            return null;
        }
        if (template is null)
        {
            Context.Log.Error($"There is no level layout {name} (content/Levels/{name}.json).");
            Context.RequestQuit(1);
            return null;
        }
        // The layout's prototype stays loaded: the levels repeat, and building a layout again from its document
        // costs more than the copy itself.
        var level = GameObject.Instantiate(template, levelHolder);
        BindAnimations(level);
        EventManager.CreateNextLevel();
        return level;
    }
}
