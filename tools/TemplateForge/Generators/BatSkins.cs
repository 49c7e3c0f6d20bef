using TemplateForge.Json;
using static TemplateForge.Json.J;

namespace TemplateForge.Generators;

/// <summary>
/// The bat skins: their models (Resources/Bat Skins), their data assets and the two lists (tile order, unlock
/// order). A model hangs under the bat's "Model/Mesh": z runs along the bat from the grip (0) to the tip (about
/// 1.3). The hit body is the bat's own, so a skin changes only the look.
/// </summary>
public sealed class BatSkins : ITemplateGenerator
{
    // Purchases unlock in this order, at these prices (the n-th purchase costs Prices[n]).
    private static readonly string[] s_unlockOrder = ["Taped", "Nailed", "Steel", "Club", "Cleaver", "Toxic", "Golden"];
    private static readonly int[] s_prices = [150, 300, 500, 800, 1200, 1800, 2500];
    private static readonly int[] s_nailTurns = [0, 60, 120, 30, 90, 150];

    public void Generate(ContentOutput output)
    {
        var skins = Skins();
        foreach (var (name, parts) in skins)
        {
            output.Write($"Resources/Bat Skins/{name}.json", new Obj { { "name", name }, { "children", parts } }, 2);
            int purchase = Array.IndexOf(s_unlockOrder, name);
            output.Write($"Data/Bat Skins/{name}.json", new Obj
            {
                { "type", "BatSkin" }, { "skinName", name }, { "unlockLevel", purchase + 2 },
                { "buyPrice", purchase >= 0 ? s_prices[purchase] : 0 },
                { "fillImage", Asset($"Icons/skin_{name.ToLowerInvariant()}.png") },
            }, 2);
        }
        output.Write("Data/Bat Skin Lists/All Skins.json", SkinList(skins.Select(s => s.Name)), 2);
        output.Write("Data/Bat Skin Lists/Unlock Order.json", SkinList(s_unlockOrder), 2);
    }

    private static Obj SkinList(IEnumerable<string> names) => new()
    {
        { "type", "BatSkinList" }, { "batSkins", names.Select(n => (object?)Asset($"Data/Bat Skins/{n}.json")).ToList() },
    };

    // Name (also the icon's, lower-cased) and model parts, in tile order, the starter skin first.
    private static List<(string Name, List<object?> Parts)> Skins() =>
    [
        ("Classic", L(Barrel("#C8924E"))),
        ("Steel", L(Barrel("#B8C2D0", radius: 0.075), Band("Band", 0.3, "#284A8C", 0.08),
            Part("Cap", "Sphere", L(0, 0, 1.3), L(0.075, 0.075, 0.075), "#B8C2D0"))),
        ("Taped", Concat(L(Barrel("#7A4E28")), Enumerable.Range(0, 4).Select(i => (object?)Band($"Tape {i}", 0.45 + i * 0.14, "#EDEDE1")))),
        ("Nailed", Concat(L(Barrel("#C8924E")), s_nailTurns.Select((a, i) => (object?)Nail(i, 0.75 + i * 0.1, a)))),
        ("Toxic", L(Barrel("#6EF050", unlit: true), Band("Glow 1", 0.55, "#D8FF9A", 0.092), Band("Glow 2", 0.95, "#D8FF9A", 0.092))),
        ("Cleaver", L(Part("Handle", "Cylinder", L(0, 0, 0.5), L(0.06, 0.3, 0.06), "#3C3C42"),
            Part("Blade", "Cube", L(0, 0.09, 1.0), L(0.025, 0.26, 0.62), "#C9D1DC", rotation: L(0, 0, 0)),
            Part("Edge", "Cube", L(0, 0.225, 1.0), L(0.03, 0.02, 0.62), "#F4F7FA", rotation: L(0, 0, 0), outline: false))),
        ("Club", Concat(L(Barrel("#6E5A46", radius: 0.075), Part("Head", "Sphere", L(0, 0, 1.22), L(0.24, 0.24, 0.24), "#6E5A46")),
            new[] { L(0, 0, 0), L(0, 0, 90), L(90, 0, 0), L(45, 0, 45), L(-45, 0, 45) }.Select((r, i) => (object?)Spike(i, L(0, 0, 1.22), r)))),
        ("Golden", L(Barrel("#F5C542"), Band("Ring", 0.3, "#BE8219", 0.09),
            Part("Shine", "Cylinder", L(0.05, 0.05, 0.85), L(0.02, 0.35, 0.02), "#FFF6D0", unlit: true, outline: false))),
    ];

    private static Obj Part(string name, string primitive, List<object?> position, List<object?> scale, string color,
                            List<object?>? rotation = null, bool unlit = false, bool outline = true)
    {
        var material = new Obj { { "name", name }, { "color", color } };
        if (outline)
        {
            material["outlineWidth"] = 0.3;
            material["outlineColor"] = "#000000";
        }
        if (unlit) material["unlit"] = true;
        return new Obj
        {
            { "name", name }, { "position", position }, { "rotation", rotation ?? L(90, 0, 0) }, { "scale", scale },
            { "components", L(new Obj { { "type", "MeshFilter" }, { "primitive", primitive } },
                              new Obj { { "type", "MeshRenderer" }, { "sharedMaterial", material } }) },
        };
    }

    // The starter skin's barrel is the bat the game always had: a cylinder 1.1 long from z 0.2 to 1.3.
    private static Obj Barrel(string color, double radius = 0.085, bool unlit = false) =>
        Part("Barrel", "Cylinder", L(0, 0, 0.75), L(radius, 0.55, radius), color, unlit: unlit);

    private static Obj Band(string name, double z, string color, double radius = 0.095) =>
        Part(name, "Cylinder", L(0, 0, z), L(radius, 0.025, radius), color, outline: false);

    // A nail through the barrel, sticking out on both sides at the given turn about the bat.
    private static Obj Nail(int i, double z, int angle) =>
        Part($"Nail {i}", "Cube", L(0, 0, z), L(0.014, 0.2, 0.014), "#AEB6C2", rotation: L(0, 0, angle), outline: false);

    private static Obj Spike(int i, List<object?> position, List<object?> rotation) =>
        Part($"Spike {i}", "Cube", position, L(0.03, 0.3, 0.03), "#AEB6C2", rotation: rotation, outline: false);
}
