namespace Lurk.Engine;

/// <summary>
/// How a renderer's surface looks: a base colour (alpha used when transparent), an emitted colour added on
/// top of the lighting, and whether it is drawn in the transparent pass. Materials are shared like assets:
/// a copied template keeps pointing at the same one until a renderer's <c>material</c> is read.
/// </summary>
public sealed class Material
{
    public string name = "material";

    public Color color = Color.White;

    /// <summary>Light the surface gives off whatever the lighting; black for none.</summary>
    public Color emission = Color.Black;

    /// <summary>Drawn after the opaque scene, blended by the colour's alpha, back to front.</summary>
    public bool transparent;

    /// <summary>Ignore the sun and ambient light: the colour is drawn as it is (markers, effects).</summary>
    public bool unlit;

    public Material()
    {
    }

    public Material(Color color, bool transparent = false)
    {
        this.color = color;
        this.transparent = transparent;
    }

    /// <summary>A copy of another material (what a renderer's <c>material</c> makes on first access).</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emission = source.emission;
        transparent = source.transparent;
        unlit = source.unlit;
    }

    /// <summary>Transparent, or opaque in name but with a colour that is not fully opaque.</summary>
    public bool IsTransparent => transparent || color.a < 0.999f;

    public override string ToString() => $"Material {name} {color}";
}
