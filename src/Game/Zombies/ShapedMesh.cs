/*
 * Turns a JSON description into a new Mesh by deforming the vertices of a built-in primitive.
 * Parse checks the text, fills in defaults for absent size, taper and offset, and passes typed
 * values to Build. Build does the geometry and can also be called directly, but then the caller
 * must supply positive sizes and widths itself. The static fields are only read, so calls share no
 * changing state.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

/// <summary>
/// Low-poly body meshes described in content: a built-in shape stretched to a size, narrowed or widened towards
/// its top (a barrel belly, lanky shoulders) and moved by an offset.
/// <code>{ "type": "Mesh", "primitive": "Capsule", "size": [0.44, 0.56, 0.3], "taper": [1.1, 0.85], "offset": [0, 0.28, 0] }</code>
/// "taper" scales the width (x and z) at the bottom and at the top; heights in between blend linearly.
/// </summary>
public static class ShapedMesh
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] s_keys = ["type", "primitive", "size", "taper", "offset"];

    public static Mesh Parse(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_options); }
        catch (JsonException ex) { throw new InvalidDataException($"{source}: malformed JSON: {ex.Message}", ex); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Error(source, "$", "expected an object");
            // A misspelt key fails here; otherwise its default would silently apply.
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(s_keys, p.Name) < 0) throw Error(source, "$." + p.Name, $"unknown key (expected one of {string.Join(", ", s_keys)})");
            if (root.TryGetProperty("type", out var t) && t.GetString() != "Mesh") throw Error(source, "$.type", "expected \"Mesh\"");
            // Enum.TryParse also accepts numeric text, so IsDefined turns away numbers that match
            // no member.
            if (!root.TryGetProperty("primitive", out var prim) || prim.ValueKind != JsonValueKind.String
                || !Enum.TryParse<PrimitiveType>(prim.GetString(), out var primitive) || !Enum.IsDefined(primitive) || primitive == PrimitiveType.None)
                throw Error(source, "$.primitive", "expected one of Cube, Sphere, Capsule, Cylinder");
            var size = Vector(root, "size", 3, source) is { } s ? new Vector3(s[0], s[1], s[2]) : Vector3.One;
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw Error(source, "$.size", "expected sizes above 0");
            var taper = Vector(root, "taper", 2, source) is { } tp ? new Vector2(tp[0], tp[1]) : Vector2.One;
            if (!(taper.X > 0f && taper.Y > 0f)) throw Error(source, "$.taper", "expected widths above 0");
            var offset = Vector(root, "offset", 3, source) is { } o ? new Vector3(o[0], o[1], o[2]) : Vector3.Zero;
            return Build(Path.GetFileNameWithoutExtension(source), primitive, size, taper, offset);
        }
    }

    public static Mesh Build(string name, PrimitiveType primitive, Vector3 size, Vector2 taper, Vector3 offset)
    {
        var source = PrimitiveMeshes.Get(primitive);
        var (centre, extents) = source.Bounds;
        // Extents are half sizes: an extent of 0.5 and a wanted size of 0.44 give a scale of 0.44.
        var scale = new Vector3(size.X / (2f * extents.X), size.Y / (2f * extents.Y), size.Z / (2f * extents.Z));
        var vertices = new Vector3[source.VertexCount];
        var normals = new Vector3[source.VertexCount];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = source.Vertices[i] - centre;
            // Runs from 0 at the bottom to 1 at the top; with taper [1.1, 0.85], halfway up gives
            // a width of 0.975.
            float height = extents.Y > 0f ? (v.Y + extents.Y) / (2f * extents.Y) : 0.5f;
            float width = taper.X + (taper.Y - taper.X) * height;
            vertices[i] = new Vector3(v.X * scale.X * width, v.Y * scale.Y, v.Z * scale.Z * width) + offset;
            // Normals are divided by the scale that positions are multiplied by, so they stay
            // perpendicular under uneven stretch: with scales 2 and 1, (1, 1) becomes (0.5, 1).
            var n = source.Normals[i] / new Vector3(scale.X * width, scale.Y, scale.Z * width);
            // Normalising a zero-length normal would give NaN, so it points up instead.
            normals[i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        var mesh = new Mesh { name = name };
        // Vertex order is unchanged, so UVs and triangles still fit; the clones keep later edits
        // away from the source primitive's arrays.
        mesh.SetData(vertices, normals, (Vector2[])source.Uv.Clone(), (int[])source.Triangles.Clone());
        return mesh;
    }

    /// <summary>
    /// Null means the key is absent and the caller's default applies; a present value of the wrong
    /// shape, JSON null included, throws.
    /// </summary>
    private static float[]? Vector(JsonElement root, string key, int width, string source)
    {
        if (!root.TryGetProperty(key, out var e)) return null;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != width) throw Error(source, "$." + key, $"expected {width} numbers");
        var values = new float[width];
        int i = 0;
        foreach (var n in e.EnumerateArray())
            values[i++] = n.ValueKind == JsonValueKind.Number ? n.GetSingle() : throw Error(source, "$." + key, $"expected {width} numbers");
        return values;
    }

    private static InvalidDataException Error(string source, string path, string message) => new($"{source}: {path}: {message}");
}
