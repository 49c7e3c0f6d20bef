/*
 * Turns the JSON text of a clip or a controller into an AnimationClip or AnimatorController. Both
 * entry points parse the text into a document, check its type and keys, collect lists table by
 * table, and hand those to a constructor whose ArgumentException is rethrown as a content error.
 * The nested Reader does the typed reads; each caller passes it the JSON path of the element at
 * hand, which ends up in the error text. Clips named by a controller come through a callback, so
 * this code opens no files itself.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// Reads clips and controllers from content JSON. Keys are given as arrays: <c>[time, x, y, z]</c>, rotations as
/// Euler degrees, opacities (<c>"alpha"</c>, for interface elements) as <c>[time, value]</c>. Every mistake is an <see cref="InvalidDataException"/> naming the file and the JSON path.
/// <code>
/// { "type": "AnimationClip", "length": 1, "loop": true,
///   "curves": [ { "path": "Hips/LeftLeg", "rotation": [[0, 20, 0, 0], [0.5, -20, 0, 0], [1, 20, 0, 0]] } ],
///   "events": [ { "time": 0.5, "function": "Step", "argument": 1 } ] }
///
/// { "type": "AnimatorController",
///   "parameters": [ { "name": "hit", "type": "Trigger" }, { "name": "walk_speed", "type": "Float", "default": 1 } ],
///   "clips": { "Idle": "Animation/Zombie Idle.json", "Hit": "Animation/Zombie Hit.json", "Action": null },
///   "states": [ { "name": "Idle", "slot": "Idle" }, { "name": "Walk", "slot": "Walk", "speedParameter": "walk_speed" } ],
///   "defaultState": "Idle",
///   "transitions": [ { "from": "Any", "to": "Hit", "conditions": [ { "parameter": "hit" } ], "duration": 0.1 },
///                    { "from": "Hit", "to": "Idle", "exitTime": 1, "duration": 0.2 } ] }
/// </code>
/// </summary>
public static class AnimationJson
{
    /// <summary>
    /// Hand-written content may hold comments and trailing commas; the parser's defaults reject
    /// both.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The source is not opened: it only labels errors and supplies the name when the JSON has
    /// none, so "Animation/Zombie Idle.json" gives "Zombie Idle".
    /// </summary>
    public static AnimationClip ParseClip(string json, string source)
    {
        // Elements are views into this document and are unusable once it is disposed, so
        // everything kept must be copied out as text, numbers or arrays before the method returns.
        using var doc = Parse(json, source);
        var root = doc.RootElement;
        var r = new Reader(source);
        r.CheckType(root, "AnimationClip");
        r.Only(root, "$", "type", "name", "length", "loop", "curves", "events");
        string name = r.String(root, "$", "name", Path.GetFileNameWithoutExtension(source));
        // No fallback is passed, so a clip without a length is an error, while "loop" and both
        // lists may be left out.
        float length = r.Number(root, "$", "length");
        bool loop = r.Bool(root, "$", "loop", false);
        var curves = new List<BoneCurves>();
        if (root.TryGetProperty("curves", out var curvesElement))
        {
            int i = 0;
            foreach (var c in r.Array(curvesElement, "$.curves"))
            {
                // The index moves on after it is used, so the first entry reports as $.curves[0]
                // and the counter is ready for the next one.
                string at = $"$.curves[{i++}]";
                r.Only(c, at, "path", "position", "rotation", "scale", "alpha");
                string path = r.String(c, at, "path", null);
                // Only the ArgumentException of BoneCurves is caught here, to give it this curve's
                // path. Reader errors are InvalidDataException and pass through with their more
                // exact path, such as $.curves[0].rotation[2].
                try
                {
                    // A track that is left out becomes null, while one that is present must hold
                    // at least one key.
                    curves.Add(new BoneCurves(path,
                        c.TryGetProperty("position", out var p) ? r.VectorKeys(p, at + ".position") : null,
                        c.TryGetProperty("rotation", out var q) ? r.RotationKeys(q, at + ".rotation") : null,
                        c.TryGetProperty("scale", out var s) ? r.VectorKeys(s, at + ".scale") : null,
                        c.TryGetProperty("alpha", out var a) ? r.FloatKeys(a, at + ".alpha") : null));
                }
                catch (ArgumentException ex) { throw r.Error(at, ex.Message); }
            }
        }
        var events = new List<AnimationEvent>();
        if (root.TryGetProperty("events", out var eventsElement))
        {
            int i = 0;
            foreach (var e in r.Array(eventsElement, "$.events"))
            {
                string at = $"$.events[{i++}]";
                r.Only(e, at, "time", "function", "argument");
                object? argument = null;
                if (e.TryGetProperty("argument", out var a))
                {
                    // Numbers are boxed as float, even whole ones: 1 arrives as 1f and is
                    // converted when the method is called. A JSON null gives the same result as
                    // leaving the key out.
                    argument = a.ValueKind switch
                    {
                        JsonValueKind.Number => a.GetSingle(),
                        JsonValueKind.String => a.GetString(),
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        JsonValueKind.Null => null,
                        _ => throw r.Error(at + ".argument", "expected a number, text or bool"),
                    };
                }
                events.Add(new AnimationEvent(r.Number(e, at, "time"), r.String(e, at, "function", null), argument));
            }
        }
        // Refusals that concern the clip as a whole have no narrower place to point at, so they
        // are reported at the root.
        try { return new AnimationClip(name, length, loop, curves, events); }
        catch (ArgumentException ex) { throw r.Error("$", ex.Message); }
    }

    /// <summary>Reads a controller; <paramref name="loadClip"/> turns a content path of the "clips" table into a clip.</summary>
    public static AnimatorController ParseController(string json, string source, Func<string, AnimationClip> loadClip)
    {
        // Checked up front because the callback runs only for slots that name a clip; a controller
        // without any would otherwise hide the mistake.
        ArgumentNullException.ThrowIfNull(loadClip);
        using var doc = Parse(json, source);
        var root = doc.RootElement;
        var r = new Reader(source);
        r.CheckType(root, "AnimatorController");
        r.Only(root, "$", "type", "name", "parameters", "clips", "states", "defaultState", "transitions");
        string name = r.String(root, "$", "name", Path.GetFileNameWithoutExtension(source));

        var parameters = new List<AnimatorParameter>();
        if (root.TryGetProperty("parameters", out var ps))
        {
            int i = 0;
            foreach (var p in r.Array(ps, "$.parameters"))
            {
                string at = $"$.parameters[{i++}]";
                r.Only(p, at, "name", "type", "default");
                var type = r.Enum<AnimatorParameterType>(p, at, "type");
                // Each parameter type shares one float store in Animator, so a bool default
                // becomes 1 or 0 and a missing one starts at 0.
                float value = 0f;
                if (p.TryGetProperty("default", out var d))
                    value = d.ValueKind switch
                    {
                        JsonValueKind.True => 1f,
                        JsonValueKind.False => 0f,
                        JsonValueKind.Number => d.GetSingle(),
                        _ => throw r.Error(at + ".default", "expected a number or bool"),
                    };
                parameters.Add(new AnimatorParameter(r.String(p, at, "name", null), type, value));
            }
        }

        // Slot names are case-sensitive. The value may be null, which keeps a slot declared though
        // it has no clip of its own.
        var clips = new Dictionary<string, AnimationClip?>(StringComparer.Ordinal);
        if (root.TryGetProperty("clips", out var cs))
        {
            if (cs.ValueKind != JsonValueKind.Object) throw r.Error("$.clips", "expected an object of slot names to clip paths");
            foreach (var slot in cs.EnumerateObject())
            {
                string at = $"$.clips['{slot.Name}']";
                // The entry is stored rather than skipped, so the constructor still sees the slot
                // name. If a name is repeated, the later entry replaces the earlier.
                if (slot.Value.ValueKind == JsonValueKind.Null) { clips[slot.Name] = null; continue; }
                if (slot.Value.ValueKind != JsonValueKind.String) throw r.Error(at, "expected a clip path or null");
                // Only failures to read or understand the clip are rewrapped, with the cause kept
                // as inner exception; anything else from the callback goes up unchanged.
                try { clips[slot.Name] = loadClip(slot.Value.GetString()!); }
                catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or Content.ContentException)
                {
                    // The fault is this document's: its slot names the clip, whatever the clip's own file says.
                    throw new InvalidDataException($"{source}: {at}: the clip could not be loaded: {ex.Message}", ex);
                }
            }
        }

        var states = new List<AnimatorState>();
        // The one table that must be present; the others default to empty. The bare block below
        // only limits the scope of the counter.
        if (!root.TryGetProperty("states", out var ss)) throw r.Error("$", "missing 'states'");
        {
            int i = 0;
            foreach (var s in r.Array(ss, "$.states"))
            {
                string at = $"$.states[{i++}]";
                r.Only(s, at, "name", "slot", "speed", "speedParameter");
                string stateName = r.String(s, at, "name", null);
                // The slot defaults to the state's own name, so { "name": "Idle" } plays slot
                // "Idle" at speed 1.
                states.Add(new AnimatorState(stateName, r.String(s, at, "slot", stateName), r.Number(s, at, "speed", 1f),
                    s.TryGetProperty("speedParameter", out var sp) && sp.ValueKind == JsonValueKind.String ? sp.GetString() : null));
            }
        }

        var transitions = new List<AnimatorTransition>();
        if (root.TryGetProperty("transitions", out var ts))
        {
            int i = 0;
            foreach (var t in r.Array(ts, "$.transitions"))
            {
                string at = $"$.transitions[{i++}]";
                r.Only(t, at, "from", "to", "conditions", "exitTime", "duration", "canTransitionToSelf");
                var conditions = new List<AnimatorCondition>();
                if (t.TryGetProperty("conditions", out var conds))
                {
                    int k = 0;
                    foreach (var c in r.Array(conds, at + ".conditions"))
                    {
                        string cat = $"{at}.conditions[{k++}]";
                        r.Only(c, cat, "parameter", "mode", "threshold");
                        // Enum has no fallback, so presence is tested first. A condition with just
                        // a parameter name means "is set", which suits triggers and bools.
                        var mode = c.TryGetProperty("mode", out _) ? r.Enum<ConditionMode>(c, cat, "mode") : ConditionMode.If;
                        // The threshold matters only to the comparing modes; Animator ignores it
                        // for If and IfNot.
                        conditions.Add(new AnimatorCondition(r.String(c, cat, "parameter", null), mode, r.Number(c, cat, "threshold", 0f)));
                    }
                }
                // Null and 0 are kept apart: with null, Animator skips the time test altogether.
                // Otherwise the value counts clip lengths, so 1 waits for one full play and 1.5
                // for half of the next.
                float? exit = t.TryGetProperty("exitTime", out var e) && e.ValueKind != JsonValueKind.Null ? r.Number(t, at, "exitTime") : null;
                transitions.Add(new AnimatorTransition(
                    t.TryGetProperty("from", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString() : null,
                    r.String(t, at, "to", null), conditions, exit, r.Number(t, at, "duration", 0.1f), r.Bool(t, at, "canTransitionToSelf", true)));
            }
        }

        string? defaultState = root.TryGetProperty("defaultState", out var ds) && ds.ValueKind == JsonValueKind.String ? ds.GetString() : null;
        // State, slot and parameter names are not matched against each other here; the constructor
        // receives all the tables together, and its ArgumentException is reported at the root.
        try { return new AnimatorController(name, parameters, states, transitions, defaultState, clips); }
        catch (ArgumentException ex) { throw r.Error("$", ex.Message); }
    }

    /// <summary>
    /// Broken syntax has no JSON path yet, so the message carries the parser's own text after the
    /// source name.
    /// </summary>
    private static JsonDocument Parse(string json, string source)
    {
        try { return JsonDocument.Parse(json, s_options); }
        catch (JsonException ex) { throw new InvalidDataException($"{source}: malformed JSON: {ex.Message}", ex); }
    }

    /// <summary>
    /// Holds nothing but the source name, so one Reader serves a whole document and keeps no
    /// position; callers must build the paths.
    /// </summary>
    private readonly struct Reader(string source)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw" inside ?? and
        /// switch expressions. A result reads "Animation/Zombie Idle.json: $.curves[0].path:
        /// expected text".
        /// </summary>
        public InvalidDataException Error(string path, string message) => new($"{source}: {path}: {message}");

        public void CheckType(JsonElement root, string expected)
        {
            // Must come before the property lookup, which throws InvalidOperationException on
            // anything but an object. A document with no "type" at all is accepted.
            if (root.ValueKind != JsonValueKind.Object) throw Error("$", "expected an object");
            if (root.TryGetProperty("type", out var t) && t.GetString() != expected)
                throw Error("$.type", $"expected \"{expected}\", found \"{t.GetString()}\"");
        }

        /// <summary>
        /// Catches misspelt optional keys, which would otherwise quietly take their defaults. It
        /// also proves the element is an object, so call it before the other reads, and add any new
        /// key to the caller's list. Names are compared with case.
        /// </summary>
        public void Only(JsonElement e, string path, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(path, "expected an object");
            foreach (var p in e.EnumerateObject())
                if (System.Array.IndexOf(allowed, p.Name) < 0) throw Error($"{path}.{p.Name}", $"unknown key (expected one of {string.Join(", ", allowed)})");
        }

        public JsonElement.ArrayEnumerator Array(JsonElement e, string path) =>
            e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Error(path, "expected an array");

        /// <summary>
        /// A null fallback marks the key as required. The fallback covers only a missing key: one
        /// present as JSON null or a number fails with "expected text".
        /// </summary>
        public string String(JsonElement e, string path, string key, string? fallback)
        {
            if (!e.TryGetProperty(key, out var v)) return fallback ?? throw Error(path, $"missing '{key}'");
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error($"{path}.{key}", "expected text");
        }

        public float Number(JsonElement e, string path, string key, float? fallback = null)
        {
            if (!e.TryGetProperty(key, out var v)) return fallback ?? throw Error(path, $"missing '{key}'");
            return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Error($"{path}.{key}", "expected a number");
        }

        public bool Bool(JsonElement e, string path, string key, bool fallback)
        {
            if (!e.TryGetProperty(key, out var v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error($"{path}.{key}", "expected true or false"),
            };
        }

        public T Enum<T>(JsonElement e, string path, string key) where T : struct, System.Enum
        {
            string text = String(e, path, key, null);
            // TryParse also accepts numeric text, so IsDefined is needed to refuse numbers without
            // a member: "9" fails for ConditionMode, whose values run from 0 to 5. Case counts, so
            // "if" fails too.
            return System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value)
                ? value
                : throw Error($"{path}.{key}", $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found \"{text}\"");
        }

        /// <summary>
        /// Width counts the time as well: 4 for vectors and rotations, 2 for single values. The
        /// error text knows just these two shapes, so another width needs its own wording.
        /// </summary>
        private float[] Key(JsonElement k, string path, int width)
        {
            // The kind is tested first because GetArrayLength throws on anything but an array.
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != width) throw Error(path, width == 2 ? "expected [time, value]" : "expected [time, x, y, z]");
            var values = new float[width];
            int i = 0;
            foreach (var n in k.EnumerateArray())
                values[i++] = n.ValueKind == JsonValueKind.Number ? n.GetSingle() : throw Error(path, "expected numbers");
            return values;
        }

        /// <summary>
        /// Keys stay in the order of the content; nothing is sorted here.
        /// </summary>
        public VectorKey[] VectorKeys(JsonElement e, string path)
        {
            var list = new List<VectorKey>();
            int i = 0;
            foreach (var k in Array(e, path))
            {
                var v = Key(k, $"{path}[{i++}]", 4);
                list.Add(new VectorKey(v[0], new Vector3(v[1], v[2], v[3])));
            }
            // An empty track is refused, since leaving the key out is how content says there is no
            // track.
            if (list.Count == 0) throw Error(path, "expected at least one key");
            return [.. list];
        }

        public FloatKey[] FloatKeys(JsonElement e, string path)
        {
            var list = new List<FloatKey>();
            int i = 0;
            foreach (var k in Array(e, path))
            {
                var v = Key(k, $"{path}[{i++}]", 2);
                list.Add(new FloatKey(v[0], v[1]));
            }
            if (list.Count == 0) throw Error(path, "expected at least one key");
            return [.. list];
        }

        public RotationKey[] RotationKeys(JsonElement e, string path)
        {
            var list = new List<RotationKey>();
            int i = 0;
            foreach (var k in Array(e, path))
            {
                var v = Key(k, $"{path}[{i++}]", 4);
                // The components after the time are x, y and z in degrees. A quaternion and its
                // negative are the same rotation, so flipping one changes the path between keys
                // but not the pose at a key.
                var q = Euler.ToQuaternion(v[1], v[2], v[3]);
                // Keep neighbouring keys on the same side so each segment turns the short way.
                if (list.Count > 0 && Quaternion.Dot(list[^1].Value, q) < 0f) q = Quaternion.Negate(q);
                // Stored after the flip, because the next key is compared with this value and the
                // choice of side carries down the list. For turns about one axis, 0 then 270
                // degrees gives a dot product of cos 135° = -0.71, so the second is negated and
                // the segment turns 90 degrees back instead of 270 forward.
                list.Add(new RotationKey(v[0], q));
            }
            if (list.Count == 0) throw Error(path, "expected at least one key");
            return [.. list];
        }
    }
}
