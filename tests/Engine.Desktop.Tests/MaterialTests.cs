/*
 * Checks how a renderer arrives at the material values it draws with, and when objects count as
 * drawable. A renderer starts from a shared material, may lay a property block over it, and may
 * swap it for a copy of its own; ResolveMaterial gives the result. The last test follows
 * renderers, a light and a volume in and out of the render world. Objects are made without naming
 * a context, so the host has to exist before them.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class MaterialTests
{
    [Fact]
    public void Property_blocks_change_one_renderer_and_never_the_shared_material()
    {
        using var host = new HeadlessHost();
        // Outline width and saturation stay at their default of 0, so a later value other than 0
        // can only come from the block.
        var shared = new Material(Color.Red) { texture1 = 1f, texture2 = 0f };
        var a = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, Color.White, "A");
        var b = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, Color.White, "B");
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The zombie's pattern: read the overrides into a reused block, change one value, write it back.
        var block = new MaterialPropertyBlock();
        a.GetPropertyBlock(block);
        block.SetFloat("_OutlineWidth", 0.5f);
        a.SetPropertyBlock(block);
        // Reading the block back first keeps the outline override, since setting a block replaces
        // the earlier one as a whole.
        a.GetPropertyBlock(block);
        block.SetFloat("_albedo_sat", -1f);
        a.SetPropertyBlock(block);
        block.SetFloat("_OutlineWidth", 9f); // the renderer kept a copy

        var values = a.ResolveMaterial();
        Assert.Equal(0.5f, values.OutlineWidth);
        Assert.Equal(-1f, values.Saturation);
        Assert.Equal(Color.Red, values.Color);
        // The other renderer and the shared material must be untouched by the overrides on the
        // first.
        Assert.Equal(0f, b.ResolveMaterial().OutlineWidth);
        Assert.Equal(0f, shared.outlineWidth);
        Assert.Equal(0f, shared.saturation);

        a.GetPropertyBlock(block);
        Assert.Equal(0.5f, block.GetFloat("_OutlineWidth"));
        // The shared material has 1 here, so 0 shows that the block answers from its own overrides
        // and does not fall back to the material.
        Assert.Equal(0f, block.GetFloat("_Texture1")); // not overridden: the block does not hold it

        // Null removes the overrides, and the renderer goes back to the plain shared values.
        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
        Assert.Equal(0f, a.ResolveMaterial().OutlineWidth);
    }

    [Fact]
    public void Asking_a_renderer_for_its_material_copies_the_shared_one_once()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Color.Blue);
        var a = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, Color.White);
        var b = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, Color.White);
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The first read makes the copy and puts it in the shared slot of this renderer, so later
        // reads of either property return the same object.
        var own = a.Material;
        own.color = Color.Green;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.sharedMaterial);
        // The second renderer still holds the first material, so the new colour does not reach it.
        Assert.Equal(Color.Blue, b.ResolveMaterial().Color);
        Assert.Equal(Color.Green, a.ResolveMaterial().Color);
    }

    [Fact]
    public void Named_float_properties_are_the_material_fields()
    {
        var m = new Material();
        m.SetFloat("_Texture1", 0.25f);
        m.SetFloat("_Texture2", 0.75f);
        m.SetFloat("_Glossiness", 0.3f);
        Assert.Equal(0.25f, m.texture1);
        Assert.Equal(0.75f, m.texture2);
        Assert.Equal(0.3f, m.GetFloat("_Glossiness"));
        Assert.True(m.HasProperty("_OutlineWidth"));
        Assert.False(m.HasProperty("_Unknown"));
        // The named constant and the looked-up id must agree, or code using one would miss values
        // set through the other.
        Assert.Equal(Shader.PropertyToID("_Texture1"), Shader.Texture1Id);
    }

    [Fact]
    public void Renderers_lights_and_volumes_are_drawn_only_while_enabled_and_alive()
    {
        using var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Context);
        var r = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, Color.White);
        var light = new GameObject("Sun").AddComponent<Light>();
        var volume = new GameObject("Volume").AddComponent<PostProcessVolume>();
        Assert.Contains(r, world.Renderers);
        Assert.Same(light, world.Sun);
        Assert.Same(volume, world.Volume);

        r.Enabled = false;
        Assert.DoesNotContain(r, world.Renderers);
        r.Enabled = true;
        // Switching off the object hides the renderer even though the component itself is still
        // enabled.
        r.GameObject.SetActive(false);
        Assert.DoesNotContain(r, world.Renderers);
        r.GameObject.SetActive(true);
        Assert.Contains(r, world.Renderers);

        GameObject.Destroy(r.GameObject);
        GameObject.Destroy(light.GameObject);
        volume.Enabled = false;
        // Two objects are destroyed and the volume is only disabled; the step lets the destruction
        // take effect before the lists are checked.
        host.Step();
        Assert.DoesNotContain(r, world.Renderers);
        Assert.Null(world.Sun);
        Assert.Null(world.Volume);
    }
}
