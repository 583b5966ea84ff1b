/*
 * Checks who owns a renderer's materials and when a change to one reaches others, then which
 * renderers the host keeps listed. Reading Material gives the renderer its own copy, while
 * assigning SharedMaterial makes it hold the very object passed. MakeRenderer assigns through
 * SharedMaterial, so tests start with the material they handed over. Refilled makes a copy by
 * overwriting a material that already holds other values.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_shared_one_alone()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var shared = new Material(ShaderKind.Lit, "Paint") { Color = Color.Red };
        shared.SetFloat("_OtlWidth", 0.02f);
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        var own = a.Material;
        own.Color = Color.Blue;
        own.OutlineWidth = 0.05f;

        Assert.NotSame(shared, own);
        // A second read returns the same copy, and SharedMaterial now returns it too, while b
        // still holds the shared object.
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(0.02f, shared.GetFloat("_OtlWidth"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal("Paint", own.Name);
    }

    /// <summary>
    /// Public because the public test method takes it as a parameter.
    /// </summary>
    public enum ArrayUse
    {
        HandedIn,
        HandedOut,
        CopiedObject,
    }

    // A renderer switching its first material writes its own array in place; an array handed in or out, or one
    // shared with the object it was copied from, is never written.
    [Theory]
    [InlineData(ArrayUse.HandedIn)]
    [InlineData(ArrayUse.HandedOut)]
    [InlineData(ArrayUse.CopiedObject)]
    public void Switching_the_first_material_never_writes_an_array_someone_else_holds(ArrayUse use)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var green = new Material(ShaderKind.Unlit, "Green");
        var red = new Material(ShaderKind.Unlit, "Red");
        var second = new Material(ShaderKind.Unlit, "Second");
        var renderer = MakeRenderer(green);
        Material[] held;
        switch (use)
        {
            case ArrayUse.HandedIn:
                held = [green, second];
                renderer.SharedMaterials = held;
                break;
            case ArrayUse.HandedOut:
                renderer.SharedMaterial = red;
                held = renderer.SharedMaterials;
                break;
            // Covers CopiedObject; as the default branch it also assures the compiler that held is
            // assigned.
            default:
                renderer.SharedMaterial = red;
                var copy = EngineObject.Instantiate(renderer.GameObject).GetComponent<MeshRenderer>()!;
                held = copy.SharedMaterials;
                break;
        }

        // A separate snapshot, since held is the very array that must not change.
        var before = held.ToArray();
        // held starts with green or red, so at least one switch puts a different material first,
        // and a write into held would show.
        foreach (var next in new[] { green, red, green })
        {
            renderer.SharedMaterial = next;
            Assert.Equal(before, held);
            Assert.Same(next, renderer.SharedMaterial);
        }

        // Only the first slot is replaced: a renderer given [green, second] still has two entries
        // at the end.
        Assert.Equal(before.Length, renderer.SharedMaterials.Length);
    }

    [Fact]
    public void A_copied_object_asks_for_its_own_material_again()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var original = MakeRenderer(new Material { Color = Color.Green });
        var own = original.Material;

        var copy = EngineObject.Instantiate(original.GameObject).GetComponent<MeshRenderer>()!;
        // The first read on the copy gives it a material of its own, so black must not reach the
        // one the first renderer holds.
        copy.Material.Color = Color.Black;

        Assert.NotSame(own, copy.Material);
        Assert.Equal(Color.Green, own.Color);
    }

    // A copy is made new or refilled in place from its source: a refilled one keeps nothing of what it was.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_material_copy_carries_every_property_and_is_independent(bool refilled)
    {
        var texture = new Texture2D(2, 2);
        var m = new Material(ShaderKind.Transparent, "Glass") { Color = Color.Yellow, MainTexture = texture };
        m.SetFloat("_OtlWidth", 0.03f);
        m.SetColor("_OtlColor", Color.Blue);
        m.SetTexture("_Detail", texture);

        var copy = refilled ? Refilled(m) : new Material(m);
        // Changes are made to the copy, and the source is then checked for its old 0.03 and
        // yellow. Textures are carried over by reference, so the same objects are expected.
        copy.SetFloat("_OtlWidth", 0f);
        copy.SetColor("_Color", Color.Red);

        Assert.Equal(ShaderKind.Transparent, copy.Shader);
        Assert.True(copy.Transparent);
        Assert.Same(texture, copy.GetTexture("_MainTex"));
        Assert.Same(texture, copy.GetTexture("_Detail"));
        Assert.Equal(Color.Blue, copy.OutlineColor);
        Assert.Equal(Color.Red, copy.Color);
        Assert.Equal(0.03f, m.OutlineWidth);
        Assert.Equal(Color.Yellow, m.GetColor("_Color"));
        Assert.True(m.HasProperty("_OtlColor"));
        Assert.False(m.HasProperty("_Missing"));
    }

    [Fact]
    public void Disabled_and_destroyed_renderers_leave_the_registry()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var a = MakeRenderer(new Material());
        var b = MakeRenderer(new Material());
        var c = MakeRenderer(new Material());
        // Renderers are listed as soon as they are added, with no frame run.
        Assert.Equal(3, host.Rendering.Renderers.Count);

        a.Enabled = false;
        EngineObject.Destroy(b.GameObject);
        // The frame lets the destruction of b complete before the list is read.
        host.RunFrame();
        Assert.Equal([c], host.Rendering.Renderers);

        a.Enabled = true;
        c.GameObject.SetActive(false);
        // No frame is needed here: enabling a renderer and switching an object off both show in
        // the list at once.
        Assert.Equal([a], host.Rendering.Renderers);
    }

    private static Material Refilled(Material source)
    {
        // Starts with another name, scale and set of properties. _Left and _Other are missing from
        // the source and must vanish, while _OtlColor exists in both and must take the source's
        // blue.
        var copy = new Material(ShaderKind.Unlit, "Old") { RenderQueue = 1500, TextureScale = new Vector2(3f) };
        copy.SetFloat("_Left", 1f);
        copy.SetColor("_OtlColor", Color.Green);
        copy.SetTexture("_Other", new Texture2D(1, 1));
        copy.CopyFrom(source);
        Assert.False(copy.HasProperty("_Left") || copy.HasProperty("_Other"));
        // The source never set a scale, so its default of one must replace the 3.
        Assert.Equal(("Glass", Vector2.One), (copy.Name, copy.TextureScale));
        return copy;
    }

    private static MeshRenderer MakeRenderer(Material material)
    {
        var go = new GameObject("Thing");
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cube();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }
}
