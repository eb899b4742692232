/*
 * Checks how renderers share a material until one of them needs its own. Reading material, or
 * setting color on the renderer, gives that renderer a private copy, which sharedMaterial then
 * returns as well. Assigning sharedMaterial replaces whatever was there, so the next read of
 * material copies the new one.
 */
namespace Lurk.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Material_is_copied_on_first_access_so_a_clone_can_change_alone()
    {
        var w = new TestWorld();
        MeshRenderer template = w.Spawn<MeshRenderer>("crate");
        var shared = new Material(Color.Gray);
        template.sharedMaterial = shared;
        MeshRenderer a = EngineObject.Instantiate(template);
        MeshRenderer b = EngineObject.Instantiate(template);
        Assert.Same(shared, a.sharedMaterial);

        // The getter makes the copy before the colour is written, so red lands on a's own material
        // and not on the shared one.
        a.material.color = Color.Red;
        Assert.Same(a.material, a.material);
        Assert.Same(a.material, a.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Equal(Color.Gray, shared.color);
        Assert.Equal(Color.Gray, template.sharedMaterial.color);
        Assert.Same(shared, b.sharedMaterial);

        // A copy made from a clone that has its own material shares that one until it asks for its own.
        MeshRenderer c = EngineObject.Instantiate(a);
        Assert.Same(a.sharedMaterial, c.sharedMaterial);
        // Here c still shares a's material; without a copy on this write, a would turn blue as
        // well.
        c.color = Color.Blue;
        Assert.Equal(Color.Red, a.material.color);
        Assert.Equal(Color.Blue, c.color);
    }

    [Fact]
    public void Setting_the_shared_material_drops_the_own_copy()
    {
        var w = new TestWorld();
        MeshRenderer r = w.Spawn<MeshRenderer>();
        // This read creates the private copy that the assignment below has to discard.
        Material own = r.material;
        var next = new Material(Color.Green);
        r.sharedMaterial = next;
        Assert.Same(next, r.sharedMaterial);
        Assert.NotSame(own, r.material);
        Assert.NotSame(next, r.material);
        Assert.Equal(Color.Green, r.material.color);
    }

    /// <summary>
    /// Either condition is enough: the flag makes a fully opaque colour transparent, and alpha 0.5
    /// does so without the flag.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(false, 0.5f, true)]
    [InlineData(true, 1f, true)]
    public void Transparency_is_asked_for_or_follows_from_alpha(bool flag, float alpha, bool expected) =>
        Assert.Equal(expected, new Material(new Color(1f, 1f, 1f, alpha), flag).IsTransparent);
}
