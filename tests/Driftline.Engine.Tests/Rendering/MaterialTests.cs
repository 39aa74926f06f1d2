/*
 * Checks copying between materials and the split between a renderer's shared material and its own.
 * Reading Material gives the renderer a private copy on first use, which then also takes the place
 * of its SharedMaterial; assigning Material starts that over.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void CopyFrom_takes_every_property_but_the_name()
    {
        var texture = new Texture(2, 2);
        var paint = new Material("Paint", new Color(1, 0, 0, 0.5f)) { MainTexture = texture, Unlit = true };
        var target = new Material("Body");
        target.CopyFrom(paint);
        Assert.Equal(("Body", new Color(1, 0, 0, 0.5f), texture, true), (target.Name, target.Color, target.MainTexture, target.Unlit));
        // Transparency has to follow from the copied values too: the paint's alpha is 0.5.
        Assert.True(target.IsTransparent);
    }

    [Fact]
    public void A_renderers_own_material_is_copied_once_and_leaves_the_shared_one_alone()
    {
        var host = new GameHost();
        var shared = new Material("Road", Color.Gray);
        var a = host.CreateObject("a").AddComponent<MeshRenderer>();
        var b = host.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // This read makes the copy, so the red set next must not reach the shared material or
        // renderer b.
        var own = a.Material;
        own.Color = Color.Red;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Gray, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // Assigning hands over a material again; the next read makes a fresh own copy of it.
        a.Material = shared;
        Assert.NotSame(shared, a.Material);
        // Grey, not red: the new copy comes from the material just assigned, not from the earlier
        // own copy.
        Assert.Equal(Color.Gray, a.Material.Color);
    }

    [Fact]
    public void An_instantiated_copy_gets_its_own_material_instance()
    {
        var host = new GameHost();
        var original = host.CreateObject("car");
        var renderer = original.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Paint", Color.Blue);
        // The original already owns a private material before it is instantiated. If the copy took
        // over that instance as its own, painting it yellow would turn the original yellow as
        // well.
        renderer.Material.Color = Color.Green;

        var copy = host.Instantiate(original).GetComponent<MeshRenderer>()!;
        copy.Material.Color = Color.Yellow;
        Assert.Equal(Color.Green, renderer.Material.Color);
        Assert.Equal(Color.Yellow, copy.Material.Color);
    }
}
