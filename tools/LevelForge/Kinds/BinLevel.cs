/*
 * Turns the source's bat stops into path points and appends one more point for the zombie that is
 * thrown into the bin. ScriptedLevel collects the nodes and listeners along the way, and its
 * Write, called last, turns them into the level. The last zombie's death raises an event of its
 * own, whose listener both passes the death on and plays the caption.
 */
using LevelForge.Json;
using LevelForge.Source;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// A scripted ending: bat stops, then a last zombie whose body flies into the bin behind it, with a caption.
/// {"stops": [bat stops before the bin]}.
/// </summary>
public static class BinLevel
{
    /// <summary>
    /// Build's listener finds the effect by the path "Caption/Effect", so both names matter. The
    /// group starts at alpha 0 and the clip does not play by itself, which keeps the caption hidden
    /// until PlayEffect is called.
    /// </summary>
    private const string Caption = """
        {"name": "Caption", "components": [{"type": "RectTransform"}, {"type": "Canvas", "sortOrder": 4},
          {"type": "CanvasScaler", "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [540, 960], "matchWidthOrHeight": 0.5}],
         "children": [{"name": "Effect", "components": [
           {"type": "RectTransform", "anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "pivot": [0.5, 0.5], "anchoredPosition": [0, 260], "sizeDelta": [0, 90]},
           {"type": "CanvasGroup", "alpha": 0},
           {"type": "ClipPlayer", "clip": {"asset": "Animation/Scripted/Caption Pop.json"}, "playAutomatically": false},
           {"type": "ScriptedThrowUIEffect", "textList": ["INTO THE BIN!", "SLAM DUNK!", "TAKE OUT THE TRASH!"]}],
           "children": [{"name": "Text", "components": [
             {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "anchoredPosition": [0, 0], "sizeDelta": [0, 0]},
             {"type": "Text", "text": "", "fontSize": 52, "alignment": "MiddleCenter", "color": "#FFE066"}]}]}]}
        """;

    public static LevelBuild Build(LevelContext level)
    {
        var l = new ScriptedLevel(level, 6);
        var stops = level.Source["stops"].Items();
        // One point more than there are bat stops is asked for; the last one, pts[^1], belongs to
        // the bin.
        var pts = ScriptedLevel.Straight(stops.Count + 1);
        var points = new List<object?>();
        for (int k = 1; k <= stops.Count; k++)
            points.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", l.StopZombies($"{k}", pts[k], ScriptedLevel.Forward, stops[k - 1]))), stops[k - 1]));
        double z = pts[^1][2];
        // Continues the stop numbering: after two bat stops the key is "3.1", and the limb is
        // looked up under "Zombies/Zombie 3.1".
        string key = $"{stops.Count + 1}.1";
        // Dying raises Binned in place of the usual Zombie Died, so that this one death can also
        // trigger the caption.
        var binned = l.Zombie(key, List(0, 0, Num.R(z + 1.35)), 180.0, Templates.Walker,
            new JObj((".", new JObj(("Zombie", new JObj(("onZombieDied", Asset("Events/Binned.json"))))))),
            List(new JObj(("type", "ScriptedZombie"), ("target", Ref("Bin/Target")), ("offsetForTargeting", List(0, -1.0, 0)),
                ("playAnimation", false), ("throwAngleThreshold", 60), ("limb", Ref($"Zombies/Zombie {key}/Model/Hips", "Rigidbody")),
                ("jumpTime", 0.9), ("jumpForce", 2.2))));
        points.Add(new JObj(("zombiesToKill", List(binned))));
        // The bin stands 2.55 m behind the zombie (3.9 less 1.35), and its name is the first part
        // of the throw target "Bin/Target".
        l.Others.Add(new JObj(("template", $"{ScriptedLevel.Scripted}/Bin.json"), ("name", "Bin"), ("position", List(0, 0, Num.R(z + 3.9)))));
        l.Others.Add(RawText.Parse(Caption));
        // Raising Zombie Died from here keeps the binned zombie visible to whatever listens for
        // ordinary deaths.
        l.Listeners.Add(Listener("Events/Binned.json", Respond("Events/Zombie Died.json", null, "Raise"),
            Respond("Caption/Effect", "ScriptedThrowUIEffect", "PlayEffect")));
        return l.Write(pts, points);
    }
}
