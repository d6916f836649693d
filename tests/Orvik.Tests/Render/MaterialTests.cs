/*
 * Pins down how materials store named properties and who owns a material once renderers share it.
 * The tests build renderers through one helper and then compare by reference, to tell a shared
 * material from a copy, and by colour, to see whether a change leaked.
 */
using Orvik.Engine;

namespace Orvik.Tests.Render;

public class MaterialTests : IDisposable
{
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    private MeshRenderer Renderer(Material m)
    {
        var r = t.Create("R").AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        r.SharedMaterial = m;
        return r;
    }

    [Fact]
    public void NamedPropertiesReadBackAndTheBuiltInNamesMapToTheirFields()
    {
        var m = new Material(Color.Red);
        m.SetFloat("_Cut", 0.25f);
        m.SetColor("_Tint", Color.Blue);
        // A built-in name is tested in both directions: written by name and read from the field
        // here, then set by the constructor and read back as "_Color" below.
        m.SetColor("_EmissionColor", Color.Green);

        Assert.Equal(0.25f, m.GetFloat("_Cut"));
        Assert.True(m.HasFloat("_Cut"));
        Assert.False(m.HasFloat("_Other"));
        // A float that was never set reads as 0, so only HasFloat tells it from a stored 0.
        Assert.Equal(0f, m.GetFloat("_Other"));
        Assert.Equal(Color.Blue, m.GetColor("_Tint"));
        Assert.Equal(Color.Green, m.EmissionColor);
        Assert.Equal(Color.Red, m.GetColor("_Color"));
    }

    [Fact]
    public void RendererMaterialIsAPrivateCopyWhileSharedMaterialStaysShared()
    {
        var shared = new Material(Color.Red);
        var a = Renderer(shared);
        var b = Renderer(shared);

        // Reading Material makes the copy and also puts it in a's SharedMaterial, which is why
        // both properties return the same object below.
        a.Material.Color = Color.Blue;

        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
    }

    [Fact]
    public void ClonesKeepSharingTheMaterialAndCopyOnTheirOwnFirstRead()
    {
        var shared = new Material(Color.Red);
        var original = Renderer(shared);
        // A second renderer on the same object shows that cloning handles each component's
        // material, not just the first.
        original.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = shared;

        var clone = t.Scene.Instantiate(original.SceneObject);
        var renderers = clone.GetComponents<MeshRenderer>();

        Assert.Same(shared, renderers[0].SharedMaterial);
        Assert.Same(shared, renderers[1].SharedMaterial);
        Assert.Same(original.Mesh, renderers[0].Mesh);
        renderers[0].Material.Color = Color.Green;
        Assert.Equal(Color.Red, shared.Color);
    }
}
