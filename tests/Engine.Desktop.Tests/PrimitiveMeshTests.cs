/*
 * Checks the geometry of the built-in primitives and the rules for meshes filled from code. The
 * primitives are tested for size, centre and the winding of their triangles; SetData is tested for
 * the input it refuses, the normals it works out and the arrays it keeps. No engine context is
 * needed, as meshes are plain data here.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// The values are half sizes, measured from the centre: a capsule with 1 in y is 2 units tall,
    /// and a plane with 5 is 10 units wide.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Sizes => new()
    {
        { PrimitiveType.Cube, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Sphere, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Capsule, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveType.Cylinder, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveType.Plane, new Vector3(5f, 0f, 5f) },
        { PrimitiveType.Quad, new Vector3(0.5f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_have_their_documented_size_and_every_triangle_faces_along_its_normals(PrimitiveType type, Vector3 extents)
    {
        var mesh = PrimitiveMeshes.Get(type);
        var (center, size) = mesh.Bounds;
        Assert.True(Vector3.Distance(Vector3.Zero, center) < 1e-4f, $"{type} is centred");
        Assert.True(Vector3.Distance(extents, size) < 1e-3f, $"{type} extents {size}");
        Assert.True(mesh.TriangleCount > 0);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        // The plane and the quad are flat and pass through the centre, so the outward test would
        // give 0 for them.
        bool closed = type is PrimitiveType.Cube or PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the triangle counts as
            // front, so swapping two indices would flip it.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{type} triangle {i / 3} faces against its normals");
            // Convex closed shapes: fronts face away from the centre, so back-face culling shows the outside.
            if (closed) Assert.True(Vector3.Dot(face, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f) > 0f, $"{type} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_looking_along_plus_Z_and_the_plane_faces_up()
    {
        Assert.All(PrimitiveMeshes.Get(PrimitiveType.Quad).Normals, normal => Assert.Equal(-Vector3.UnitZ, normal));
        Assert.All(PrimitiveMeshes.Get(PrimitiveType.Plane).Normals, normal => Assert.Equal(Vector3.UnitY, normal));
    }

    [Fact]
    public void Meshes_made_in_code_are_checked_and_get_normals_when_none_are_given()
    {
        var mesh = new Mesh { name = "Ramp" };
        // Index 2 points past the two vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX], null, null, [0, 1, 2]));
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], null, null, [0, 1]));
        // Normals, when given, must match the vertices in number; here there is one for three.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ], null, [0, 1, 2]));

        int version = mesh.Version;
        // Clockwise seen from −Z: the front faces −Z.
        mesh.SetData([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], null, null, [0, 1, 2]);
        // The version must rise with new data, so that a change can be noticed by comparing
        // numbers.
        Assert.True(mesh.Version > version);
        // The edges are Y and X, and Y × X = −Z, so the normals worked out from the winding point
        // to −Z.
        Assert.All(mesh.Normals, normal => Assert.Equal(-Vector3.UnitZ, normal));
    }

    [Fact]
    public void A_mesh_without_texture_coordinates_keeps_none_and_its_arrays_go_back_in_as_they_are()
    {
        var vertices = new Vector3[300];
        var triangles = new int[300];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = new Vector3(i % 3, i / 3 % 2, i);
            triangles[i] = i;
        }
        // Passing normals, even zero ones, keeps SetData from working them out, which would add to
        // the memory measured below.
        var normals = new Vector3[vertices.Length];
        var mesh = new Mesh { name = "Merged" };
        long before = GC.GetAllocatedBytesForCurrentThread();
        mesh.SetData(vertices, normals, null, triangles);
        // A Vector2 takes 8 bytes, so an array of coordinates for 300 vertices would alone reach
        // the limit of 2400 bytes.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < vertices.Length * 8, "no zeroed coordinates were made");
        Assert.Empty(mesh.Uv);

        // What a copy of a mesh does: its own arrays, coordinates or none, are accepted again.
        mesh.SetData(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Triangles);
        Assert.Empty(mesh.Uv);
        // An empty array means no coordinates, but two for 300 vertices is a mismatch.
        Assert.Throws<ArgumentException>(() => mesh.SetData(vertices, normals, new Vector2[2], triangles));
        var textured = new Vector2[vertices.Length];
        mesh.SetData(vertices, normals, textured, triangles);
        // The mesh keeps the caller's array and not a copy, so later writes to that array show in
        // the mesh.
        Assert.Same(textured, mesh.Uv);
    }
}
