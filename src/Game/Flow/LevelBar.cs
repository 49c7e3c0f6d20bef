using Engine.Core;
using Engine.Interface;

namespace Kestrum.Core;

/// <summary>
/// Shows the theme of the level's block, the next theme, and how far the player is through the block. Themes
/// cover consecutive blocks of levels in order; the position within the run of layouts is the stored level modulo
/// the number of layouts.
/// </summary>
public class LevelBar : Behaviour
{
    public Image? currentThemeImage;
    public Image? nextThemeImage;
    public Image? levelBarBG;
    public Image? levelBar;
    public Theme[] themes = [];
    [NonSerialized] private Theme? currentTheme;
    [NonSerialized] private Theme? nextTheme;

    public Theme? CurrentTheme => currentTheme;
    public Theme? NextTheme => nextTheme;

    protected override void Awake() => EventManager.NextLevelCreated += GetTheme;

    protected override void OnDestroy() => EventManager.NextLevelCreated -= GetTheme;

    private void GetTheme()
    {
        var levels = LevelManager.Instance;
        if (levels is null || levels.LevelCount < 1) return;
        Show(SaveLoadManager.GetLevel(), levels.LevelCount);
    }

    /// <summary>Chooses and shows the theme of <paramref name="level"/> among <paramref name="layoutCount"/> layouts; false when the themes do not reach it.</summary>
    public bool Show(int level, int layoutCount)
    {
        if (!TryChoose(themes, level, layoutCount, out int current, out float fill)) return false;
        currentTheme = themes[current];
        nextTheme = themes[(current + 1) % themes.Length];
        if (currentThemeImage is not null) currentThemeImage.Sprite = currentTheme.ThemeSprite;
        if (nextThemeImage is not null) nextThemeImage.Sprite = nextTheme.ThemeSprite;
        if (levelBarBG is not null) levelBarBG.Sprite = currentTheme.ThemeProgressBG;
        if (levelBar is not null) levelBar.FillAmount = fill;
        return true;
    }

    /// <summary>The theme index and fill for a level; false (previous theme stays) when the themes' counts do not reach it.</summary>
    public static bool TryChoose(Theme[] themes, int level, int layoutCount, out int theme, out float fill)
    {
        theme = -1;
        fill = 0f;
        if (layoutCount < 1) return false;
        // A damaged save with a negative level still lands inside the run.
        int i = ((level % layoutCount) + layoutCount) % layoutCount;
        int sum = 0;
        for (int t = 0; t < themes.Length; t++)
        {
            sum += themes[t].LevelCount;
            if (sum < i) continue;
            int start = sum - themes[t].LevelCount;
            theme = t;
            // A theme of no levels reached exactly at its end shows an empty bar instead of 0 / 0.
            fill = sum > start ? (i - start) / (float)(sum - start) : 0f;
            return true;
        }
        return false;
    }

    [Serializable]
    public class Theme
    {
        // Set by content by name; the properties are the public face.
#pragma warning disable IDE0044
        private Sprite? themeSprite;
        private Sprite? themeProgressBG;
        private int levelCount;
#pragma warning restore IDE0044

        public Theme() { }

        public Theme(int levelCount, Sprite? themeSprite = null, Sprite? themeProgressBG = null)
        {
            this.levelCount = levelCount;
            this.themeSprite = themeSprite;
            this.themeProgressBG = themeProgressBG;
        }

        public Sprite? ThemeSprite => themeSprite;
        public Sprite? ThemeProgressBG => themeProgressBG;
        public int LevelCount => levelCount;
    }
}
