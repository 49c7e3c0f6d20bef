/*
 * Builds two complete popups and puts both, switched off, under one canvas whose
 * PrivacyPolicyController refers to each. Orientation makes one of them: a full-size object
 * carrying that layout's PrivacyWindowView, with Popup below it holding the children Generate
 * lists. The one-letter prefix, p or l, keeps the two sets of ids apart, and View composes its
 * references from it, so the ids Generate gives its texts, links and buttons have to follow that
 * pattern.
 */
using TemplateForge.Json;
using static TemplateForge.Generators.Ui;
using static TemplateForge.Json.J;

namespace TemplateForge.Generators;

/// <summary>The privacy window: one popup laid out for portrait screens and one for landscape.</summary>
public sealed class PrivacyWindowTemplate : ITemplateGenerator
{
    public void Generate(ContentOutput output)
    {
        // In the popup's 1200 units of height the description is 1200 - 480 = 720 high and sits 10
        // below the middle, so it runs from 250 under the top to 230 above the bottom. That clears
        // the header, which ends 230 under the top, and the links, which reach 150 + 56 = 206
        // above the bottom. The margins stay the same if the popup's height changes.
        var portrait = Orientation("Portrait", "p", 0.92, 0.92, 900, 1500,
        [
            Icon("p", Rect(L(0.5, 1), L(0.5, 1), L(0, -30), L(130, 130), L(0.5, 1))),
            Node("Header", Rect(L(0, 1), L(1, 1), L(0, -170), L(-60, 60), L(0.5, 1)), Label("pHeader", 40, "#1E2432")),
            Node("Description", Rect(L(0, 0), L(1, 1), L(0, -10), L(-80, -480)), Label("pDescription", 24, "#4A5160", "UpperLeft")),
            Link("pPrivacyLink", "Privacy Link", Rect(L(0, 0), L(0.5, 0), L(0, 150), L(-20, 56), L(0.5, 0)), "pPrivacyLinkLabel"),
            Link("pTermsLink", "Terms Link", Rect(L(0.5, 0), L(1, 0), L(0, 150), L(-20, 56), L(0.5, 0)), "pTermsLinkLabel"),
            Button("pAccept", "Continue", Rect(L(0.5, 0), L(0.5, 0), L(0, 40), L(460, 96), L(0.5, 0)), "#2FB04A", "pAcceptLabel", 38, "#FFFFFF"),
        ]);
        // Landscape: the icon beside the header, the links stacked at the left and Continue at the right.
        var landscape = Orientation("Landscape", "l", 0.9, 0.9, 1500, 1100,
        [
            Icon("l", Rect(L(0, 1), L(0, 1), L(40, -40), L(120, 120), L(0, 1))),
            Node("Header", Rect(L(0, 1), L(1, 1), L(90, -70), L(-260, 60), L(0.5, 1)), Label("lHeader", 42, "#1E2432", "MiddleLeft")),
            Node("Description", Rect(L(0, 0), L(1, 1), L(0, 10), L(-100, -400)), Label("lDescription", 24, "#4A5160", "UpperLeft")),
            Link("lPrivacyLink", "Privacy Link", Rect(L(0, 0), L(0, 0), L(50, 110), L(300, 60), L(0, 0)), "lPrivacyLinkLabel"),
            Link("lTermsLink", "Terms Link", Rect(L(0, 0), L(0, 0), L(50, 40), L(300, 60), L(0, 0)), "lTermsLinkLabel"),
            Button("lAccept", "Continue", Rect(L(1, 0), L(1, 0), L(-50, 50), L(320, 100), L(1, 0)), "#2FB04A", "lAcceptLabel", 38, "#FFFFFF"),
        ]);
        // The id goes on the rect component rather than on the Safe Area object, because
        // _safeAreaRect is to refer to the rect.
        var safe = Rect(L(0, 0), L(1, 1));
        safe["id"] = "safeArea";
        var window = new Obj
        {
            { "name", "Privacy Window" },
            { "components", L(
                new Obj { { "type", "Canvas" }, { "sortOrder", 900 } },
                new Obj { { "type", "CanvasScaler" }, { "id", "scaler" }, { "uiScaleMode", "ConstantPixelSize" }, { "scaleFactor", 1 } },
                new Obj
                {
                    { "type", "PrivacyPolicyController" }, { "_safeAreaRect", Ref("#safeArea") }, { "_canvasScaler", Ref("#scaler") },
                    { "_landscapeStartWidth", 481 }, { "_portraitWindow", Ref("#portrait") }, { "_landscapeWindow", Ref("#landscape") },
                    { "_defaultIcon", Asset("Icons/circle.png") },
                }) },
            { "children", L(
                // Covers the whole screen, cut-outs included, and keeps presses from the game below.
                Node("Backdrop", Rect(L(0, 0), L(1, 1)), Image("#141A26F2", true)),
                new Obj { { "name", "Safe Area" }, { "components", L(safe) }, { "children", L(portrait, landscape) } }) },
        };
        // Orientation puts the rect first and the view second, so index 1 is the PrivacyWindowView
        // that "#portrait" and "#landscape" have to reach; the objects themselves take other ids.
        // Swapping those components would tag the rects instead. All four ids must be set before
        // Write, which renders the text at once and keeps only a clone.
        portrait["id"] = "portraitObject";
        landscape["id"] = "landscapeObject";
        ((Obj)((List<object?>)portrait["components"]!)[1]!)["id"] = "portrait";
        ((Obj)((List<object?>)landscape["components"]!)[1]!)["id"] = "landscape";
        output.Write("Templates/Privacy/Privacy Window.json", window, 1,
            "// Written by tools/TemplateForge; edit the tool, not this file.");
    }

    private static Obj Node(string name, params Obj[] components) => new() { { "name", name }, { "components", L(components) } };

    /// <summary>
    /// The raycastTarget key is written either way, whereas sprite and preserveAspect appear only
    /// when asked for. Pieces meant to take or stop presses pass true: the backdrop, the popup, the
    /// links and the button.
    /// </summary>
    private static Obj Image(string color, bool raycast = false, string? sprite = null, bool preserve = false)
    {
        var image = new Obj { { "type", "Image" }, { "color", color }, { "raycastTarget", raycast } };
        if (sprite is not null) image["sprite"] = Asset(sprite);
        if (preserve) image["preserveAspect"] = true;
        return image;
    }

    /// <summary>
    /// Unlike Ui.Text, this carries an id, since the view refers to the text component itself.
    /// </summary>
    private static Obj Label(string id, int size, string color, string alignment = "MiddleCenter") => new()
    {
        { "type", "Text" }, { "id", id }, { "text", "" }, { "fontSize", size }, { "alignment", alignment }, { "color", color },
    };

    private static Obj Button(string id, string name, Obj rect, string fill, string labelId, int labelSize, string labelColor) => new()
    {
        { "name", name }, { "components", L(rect, Image(fill, true), new Obj { { "type", "Button" }, { "id", id } }) },
        { "children", L(Node("Label", Rect(L(0, 0), L(1, 1)), Label(labelId, labelSize, labelColor))) },
    };

    /// <summary>
    /// The fill is fully transparent, so only the label is seen, while the image still takes
    /// presses over the whole rect.
    /// </summary>
    private static Obj Link(string id, string name, Obj rect, string labelId) => new()
    {
        { "name", name }, { "components", L(rect, Image("#00000000", true), new Obj { { "type", "Button" }, { "id", id } }) },
        { "children", L(Node("Label", Rect(L(0, 0), L(1, 1)), Label(labelId, 28, "#3D7BE0"))) },
    };

    /// <summary>
    /// With prefix p the accept button becomes "#pAccept" and its text "#pAcceptLabel". Ten ids
    /// have to exist under the names composed here; a missing one is not noticed by this code.
    /// </summary>
    private static Obj View(string p, double widthShare, double heightShare, int maxWidth, int maxHeight) => new()
    {
        { "type", "PrivacyWindowView" },
        { "_acceptButton", Ref($"#{p}Accept") }, { "_privacyLinkButton", Ref($"#{p}PrivacyLink") },
        { "_termsLinkButton", Ref($"#{p}TermsLink") }, { "_popupRect", Ref($"#{p}PopupRect") },
        { "_headerText", Ref($"#{p}Header") }, { "_descriptionText", Ref($"#{p}Description") },
        { "_privacyLinkText", Ref($"#{p}PrivacyLinkLabel") }, { "_termsLinkText", Ref($"#{p}TermsLinkLabel") },
        { "_acceptButtonText", Ref($"#{p}AcceptLabel") }, { "_iconSource", Ref($"#{p}Icon") },
        { "_widthRelativeToScreen", widthShare }, { "_heightRelativeToScreen", heightShare },
        { "_maxWidth", maxWidth }, { "_maxHeight", maxHeight },
    };

    private static Obj Popup(string p, List<object?> children)
    {
        var rect = Rect(L(0.5, 0.5), L(0.5, 0.5), size: L(800, 1200));
        rect["id"] = $"{p}PopupRect";
        return new Obj { { "name", "Popup" }, { "components", L(rect, Image("#FFFFFF", true)) }, { "children", children } };
    }

    /// <summary>
    /// With puts the id on the image component, which _iconSource refers to, rather than on the
    /// node.
    /// </summary>
    private static Obj Icon(string p, Obj rect) =>
        Node("Icon", rect, Image("#FFFFFF", sprite: "Icons/circle.png", preserve: true).With("id", $"{p}Icon"));

    private static Obj Orientation(string name, string p, double widthShare, double heightShare, int maxWidth, int maxHeight,
                                   List<object?> children) => new()
    {
        { "name", name }, { "active", false },
        { "components", L(Rect(L(0, 0), L(1, 1)), View(p, widthShare, heightShare, maxWidth, maxHeight)) },
        { "children", L(Popup(p, children)) },
    };
}
