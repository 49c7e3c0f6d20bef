/*
 * Builds a fresh object on each call, so a caller may add a key such as an id to one result
 * without changing another.
 */
using TemplateForge.Json;
using static TemplateForge.Json.J;

namespace TemplateForge.Generators;

/// <summary>Interface pieces the menus share: a rect transform from anchors, offset, size and pivot.</summary>
public static class Ui
{
    /// <summary>
    /// Left-out arguments mean a centred pivot, no offset and no extra size, so anchors (0, 0) and
    /// (1, 1) alone make the rect fill its parent.
    /// </summary>
    public static Obj Rect(List<object?> anchorMin, List<object?> anchorMax, List<object?>? position = null,
                           List<object?>? size = null, List<object?>? pivot = null) => new()
    {
        { "type", "RectTransform" }, { "anchorMin", anchorMin }, { "anchorMax", anchorMax },
        { "pivot", pivot ?? L(0.5, 0.5) }, { "anchoredPosition", position ?? L(0, 0) }, { "sizeDelta", size ?? L(0, 0) },
    };

    public static Obj Text(string text, int size, string color, string alignment = "MiddleCenter") => new()
    {
        { "type", "Text" }, { "text", text }, { "fontSize", size }, { "alignment", alignment }, { "color", color },
    };
}
