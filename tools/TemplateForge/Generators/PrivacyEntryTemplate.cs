/*
 * Builds one template document and hands it to the output: a root holding the PrivacySettings
 * component, a button that opens a panel, and the panel with its card of buttons. Ids tie the
 * pieces together: Button aims each press at "#entry", the root, and the component finds the panel
 * and the consent button through "#privacyPanel" and "#consentFormButton". An id and the
 * references to it have to change together, since nothing here compares them.
 */
using TemplateForge.Json;
using static TemplateForge.Generators.Ui;
using static TemplateForge.Json.J;

namespace TemplateForge.Generators;

/// <summary>The settings menu's Privacy entry: a button, and the panel of links it opens.</summary>
public sealed class PrivacyEntryTemplate : ITemplateGenerator
{
    public void Generate(ContentOutput output)
    {
        // Offsets run from the card's top edge: the three links are 56 high at -100, -170 and
        // -240, so 14 units separate them and the last ends at -296. Back reaches 24 + 64 = 88
        // above the bottom, or 332 from the top of the 420 high card, which leaves 36 free.
        var card = new Obj
        {
            { "name", "Card" }, { "components", L(Rect(L(0.5, 0.5), L(0.5, 0.5), size: L(420, 420)), new Obj { { "type", "Image" }, { "color", "#22304E" } }) },
            { "children", L(
                new Obj { { "name", "Title" }, { "components", L(Rect(L(0, 1), L(1, 1), L(0, -20), L(0, 60), L(0.5, 1)), Text("PRIVACY", 40, "#FFFFFF")) } },
                Button("Privacy Policy", Rect(L(0.5, 1), L(0.5, 1), L(0, -100), L(340, 56), L(0.5, 1)), "#31446E", "ShowPrivacyPolicy", "Privacy Policy"),
                Button("Terms of Use", Rect(L(0.5, 1), L(0.5, 1), L(0, -170), L(340, 56), L(0.5, 1)), "#31446E", "ShowTermsOfUse", "Terms of Use"),
                Button("Privacy Settings", Rect(L(0.5, 1), L(0.5, 1), L(0, -240), L(340, 56), L(0.5, 1)), "#31446E", "ShowConsentForm", "Privacy Settings", id: "consentFormButton"),
                Button("Back", Rect(L(0.5, 0), L(0.5, 0), L(0, 24), L(200, 64), L(0.5, 0)), "#2FB04A", "ClosePrivacy", "BACK", size: 32)) },
        };
        var entry = new Obj
        {
            { "name", "Privacy Entry" }, { "id", "entry" },
            { "components", L(Rect(L(0, 0), L(1, 1)),
                new Obj { { "type", "PrivacySettings" }, { "privacyPanel", Ref("#privacyPanel") }, { "consentFormButton", Ref("#consentFormButton") } }) },
            { "children", L(
                // Sits in the settings panel, between the switches and Close.
                Button("Privacy Button", Rect(L(0.5, 0.5), L(0.5, 0.5), L(0, -95), L(200, 48)), "#00000000", "OpenPrivacy", "Privacy", size: 28, color: "#9EC3FF"),
                new Obj
                {
                    { "name", "Privacy Panel" }, { "id", "privacyPanel" }, { "active", false },
                    { "components", L(Rect(L(0, 0), L(1, 1)), new Obj { { "type", "Image" }, { "color", "#000000A0" } }) },
                    { "children", L(card) },
                }) },
        };
        output.Write("Templates/Settings/Privacy Entry.json", entry, 1,
            "// Written by tools/TemplateForge; edit the tool, not this file.");
    }

    /// <summary>
    /// The method name is plain text aimed at PrivacySettings on the root, so a misspelt one passes
    /// through here unnoticed.
    /// </summary>
    private static Obj Button(string name, Obj rect, string fill, string method, string text, string? id = null,
                              int size = 30, string color = "#FFFFFF")
    {
        var node = new Obj
        {
            { "name", name },
            { "components", L(rect, new Obj { { "type", "Image" }, { "color", fill } },
                new Obj { { "type", "Button" }, { "onClick", L(new Obj { { "target", Ref("#entry") }, { "component", "PrivacySettings" }, { "method", method } }) } }) },
            { "children", L(new Obj { { "name", "Label" }, { "components", L(Rect(L(0, 0), L(1, 1)), Text(text, size, color)) } }) },
        };
        // Needed only where another piece refers to the button, as the root does to
        // consentFormButton.
        if (id is not null) node["id"] = id;
        return node;
    }
}
