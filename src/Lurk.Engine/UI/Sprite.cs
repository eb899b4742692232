namespace Lurk.Engine;

/// <summary>
/// A picture an <see cref="Image"/> shows: one of the built-in shapes, or an image made from pixels. Sprites
/// are shared assets; the interface renderer turns each into texture space once. A sprite may have a border
/// (in its own pixels: left, bottom, right, top) that sliced images keep unstretched.
/// </summary>
public sealed class Sprite
{
    private static readonly Dictionary<BuiltinSprite, Sprite> s_builtins = new();
    private static readonly object s_lock = new();

    private Sprite(string name, BuiltinSprite? builtin, int width, int height, Color[]? pixels)
    {
        Name = name;
        Kind = builtin;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    /// <summary>The built-in shape, or null for a pixel image.</summary>
    public BuiltinSprite? Kind { get; }

    /// <summary>Size in the sprite's own pixels (built-ins are 128 square).</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels from the bottom row up, for a pixel image; null for a built-in.</summary>
    public Color[]? Pixels { get; }

    /// <summary>Left, bottom, right, top, in the sprite's pixels.</summary>
    public System.Numerics.Vector4 Border { get; private init; }

    /// <summary>Bumped when the pixels are changed in place, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>The shared built-in sprite by kind.</summary>
    public static Sprite Get(BuiltinSprite kind)
    {
        lock (s_lock)
        {
            if (!s_builtins.TryGetValue(kind, out Sprite? s))
            {
                // The rounded rectangle's corners are a quarter of its side; slicing keeps them round when stretched.
                System.Numerics.Vector4 border = kind == BuiltinSprite.RoundedRectangle ? new System.Numerics.Vector4(32f) : default;
                s = new Sprite(NameOf(kind), kind, 128, 128, null) { Border = border };
                s_builtins[kind] = s;
            }
            return s;
        }
    }

    /// <summary>
    /// The built-in sprite by name: "rectangle" (or "rect"), "rounded", "circle", "ring", "arrow", "skull",
    /// "head", "check", "hand". Unknown names are an error.
    /// </summary>
    public static Sprite Builtin(string name)
    {
        BuiltinSprite? kind = name.ToLowerInvariant() switch
        {
            "rectangle" or "rect" or "square" => BuiltinSprite.Rectangle,
            "rounded" or "roundedrectangle" or "rounded rectangle" => BuiltinSprite.RoundedRectangle,
            "circle" => BuiltinSprite.Circle,
            "ring" => BuiltinSprite.Ring,
            "arrow" => BuiltinSprite.Arrow,
            "skull" => BuiltinSprite.Skull,
            "head" => BuiltinSprite.Head,
            "check" or "checkmark" => BuiltinSprite.Check,
            "hand" or "pointer" => BuiltinSprite.Hand,
            _ => null,
        };
        if (kind is null)
        {
            throw new ArgumentException($"no built-in sprite named '{name}'", nameof(name));
        }
        return Get(kind.Value);
    }

    /// <summary>A sprite from pixels (row-major, bottom row first), with an optional slicing border.</summary>
    public static Sprite FromPixels(string name, int width, int height, Color[] pixels, System.Numerics.Vector4 border = default)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException($"a {width}x{height} sprite needs {width * height} pixels, not {pixels.Length}", nameof(pixels));
        }
        return new Sprite(name, null, width, height, pixels) { Border = border };
    }

    /// <summary>Call after changing <see cref="Pixels"/> in place.</summary>
    public void MarkChanged() => Version++;

    private static string NameOf(BuiltinSprite kind) => kind switch
    {
        BuiltinSprite.Rectangle => "rectangle",
        BuiltinSprite.RoundedRectangle => "rounded",
        _ => kind.ToString().ToLowerInvariant(),
    };

    public override string ToString() => Name;
}
