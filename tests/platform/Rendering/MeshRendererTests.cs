/*
 * Checks which renderers share a material, which hold their own, and which of them the render
 * world lists. Make builds a cube with the given materials in its slots, and the tests change one
 * renderer and look at its neighbour or copy for leaks. Three levels are kept apart: the shared
 * material, a renderer's own copy of it, and a property block laid over one renderer without
 * touching the material.
 */
namespace DishDash.Platform.Tests.Rendering;

using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

public sealed class MeshRendererTests : IDisposable
{
    private readonly Engine _engine = new(seed: 5);

    public void Dispose() => _engine.Dispose();

    private static MeshRenderer Make(string name, params Material[] materials)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Shared_materials_change_for_all_until_a_renderer_takes_its_own()
    {
        var shared = new Material("paint", Color.Red);
        var a = Make("a", shared);
        var b = Make("b", shared);

        // Reading Material makes the renderer's own copy and keeps it, so a getter changes state
        // here; later reads return the same object. The copy is cut off both ways: blue does not
        // reach b, and the _Fill set on the shared material afterwards does not reach the copy,
        // which still reads 0.
        var own = a.Material!;
        own.Color = Color.Blue;
        shared.SetFloat("_Fill", 0.5f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Equal(0f, own.GetFloat("_Fill"));
        // Set by name and read through the ShaderProperty key, so both must lead to the same
        // value.
        Assert.Equal(0.5f, b.SharedMaterial.GetFloat(ShaderProperty.Fill));
    }

    [Fact]
    public void Materials_gives_own_copies_of_every_slot_and_assigning_keeps_them()
    {
        var body = new Material("body", Color.White);
        var face = new Material("face", Color.White);
        var r = Make("customer", body, face);

        var own = r.Materials;
        own[1].SetColor("_Color_A_2", Color.Green);
        // Assigning must store these very materials and not copy them again, or the green set on
        // slot 1 would sit on objects the renderer no longer uses. The last assertion wants even
        // the same array back.
        r.Materials = own;

        Assert.NotSame(face, r.SharedMaterials[1]);
        Assert.Equal(Color.Green, r.SharedMaterials[1].GetColor(ShaderProperty.ColorA2));
        Assert.False(face.HasProperty("_Color_A_2"));
        Assert.Same(own, r.Materials);
    }

    [Fact]
    public void Property_overrides_change_one_renderer_and_copies_take_their_own()
    {
        var shared = new Material("gate", Color.White);
        var gate = Make("gate", shared);
        var block = new MaterialPropertyBlock();
        // A block is edited by reading it, changing it and setting it back; edits to the local
        // block count for the renderer once SetPropertyBlock is called.
        gate.GetPropertyBlock(block);
        block.SetColor("_TopColor", Color.Green);
        block.SetFloat("_Speed", -1f);
        gate.SetPropertyBlock(block);

        var copy = Scene.Instantiate(gate.GameObject).GetComponent<MeshRenderer>()!;
        var copyBlock = new MaterialPropertyBlock();
        copy.GetPropertyBlock(copyBlock);
        copyBlock.SetColor("_TopColor", Color.Red);
        copy.SetPropertyBlock(copyBlock);

        // Read afresh from the gate after the copy turned red, so overrides shared between the two
        // would show up here. The material itself must not have gained the property.
        var read = new MaterialPropertyBlock();
        gate.GetPropertyBlock(read);
        Assert.Equal(Color.Green, read.GetColor("_TopColor"));
        Assert.Equal(-1f, read.GetFloat("_Speed"));
        copy.GetPropertyBlock(read);
        Assert.Equal(Color.Red, read.GetColor("_TopColor"));
        Assert.Same(shared, copy.SharedMaterial);
        Assert.False(shared.HasProperty("_TopColor"));
    }

    [Fact]
    public void The_render_world_holds_exactly_the_active_enabled_renderers()
    {
        var world = RenderWorld.Of(_engine);
        var material = new Material("m", Color.White);
        var a = Make("a", material);
        var b = Make("b", material);
        var c = Make("c", material);
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<MeshRenderer>();

        // Covers a disabled component, an inactive object and a template, which must all be
        // absent, leaving c.
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.Equal([c], Held(world));

        a.Enabled = true;
        b.GameObject.SetActive(true);
        c.GameObject.Destroy();
        // The world is read after a step, which gives the destroy a frame to take effect.
        _engine.Step(1f / 60f);
        // Compared as sets, because the order in which a and b come back is not part of what is
        // checked.
        Assert.Equal(new HashSet<MeshRenderer> { a, b }, Held(world).ToHashSet());
    }

    private static List<MeshRenderer> Held(RenderWorld world)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < world.Renderers.Count; i++) list.Add(world.Renderers[i]);
        return list;
    }

    [Fact]
    public void World_bounds_follow_the_mesh_and_the_transform()
    {
        var r = Make("box", new Material("m", Color.White));
        r.Transform.Position = new Vector3(1f, 2f, 3f);
        r.Transform.LocalScale = new Vector3(2f, 4f, 6f);

        // The cube is one unit wide and centred, so the bounds take their centre from the position
        // and their size from the scale.
        Assert.Equal(new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f)), r.WorldBounds);
    }
}
