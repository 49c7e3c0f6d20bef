using Engine.Core;
using Engine.Interface;

namespace Kestrum.Core;

/// <summary>
/// Shows the theme of the level's block, the next theme, and how far the player is through the block. Themes
/// cover consecutive blocks of layouts in order, and the bar follows the layout the stored level plays: after the
/// first pass the tutorial layouts are skipped, so the stored level alone (modulo the layout count) would show the
/// wrong theme from then on, and an empty first theme at every multiple of the count.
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
        if (levels is null || levels.LevelCount < 1 || levels.tutorialLevels >= levels.LevelCount) return;
        Show(LevelManager.LayoutFor(SaveLoadManager.GetLevel(), levels.LevelCount, levels.tutorialLevels));
    }

    /// <summary>Chooses and shows the theme of layout <paramref name="layout"/> (from 1); false when the themes do not reach it.</summary>
    public bool Show(int layout)
    {
        if (!TryChoose(themes, layout, out int current, out float fill)) return false;
        currentTheme = themes[current];
        nextTheme = themes[(current + 1) % themes.Length];
        if (currentThemeImage is not null) currentThemeImage.Sprite = currentTheme.ThemeSprite;
        if (nextThemeImage is not null) nextThemeImage.Sprite = nextTheme.ThemeSprite;
        if (levelBarBG is not null) levelBarBG.Sprite = currentTheme.ThemeProgressBG;
        if (levelBar is not null) levelBar.FillAmount = fill;
        return true;
    }

    /// <summary>The theme index and fill for a layout (from 1); false (previous theme stays) when the themes' counts do not reach it.</summary>
    public static bool TryChoose(Theme[] themes, int layout, out int theme, out float fill)
    {
        theme = -1;
        fill = 0f;
        if (layout < 1) return false;
        int i = layout;
        int sum = 0;
        for (int t = 0; t < themes.Length; t++)
        {
            sum += themes[t].LevelCount;
            if (sum < i) continue;
            int start = sum - themes[t].LevelCount;
            theme = t;
            // Layouts count from 1, so a theme of no levels is never the one reached.
            fill = (i - start) / (float)(sum - start);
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
