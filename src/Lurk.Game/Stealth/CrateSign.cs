using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The sign over a hiding crate for a player who has never hidden: "HIDE" in block letters on a dark plate with a
/// yellow rim, and a bobbing arrow under it pointing down into the crate. Built of plain unlit primitives, which
/// the renderer draws instanced: lit, the sign dulled to ochre seen from low in the lobby and shone from high
/// behind, and the same sign should read the same. The crate's <see cref="SeekBox"/> keeps the sign turned to
/// the camera (its forward away from it, so the letters, on its near side, read left to right) and level on the
/// screen, and hides it once the player has hidden.
/// </summary>
public static class CrateSign
{
    /// <summary>How high over the crate's floor the sign floats in the game view, in metres.</summary>
    public const float Height = 2.6f;

    /// <summary>
    /// A box round everything the sign draws, in its own space (before its scale): the rim, the plate and the
    /// arrow at the bottom of its bob.
    /// </summary>
    public static readonly Vector3 BoundsMin = new(-1.03f, -0.98f, -0.25f), BoundsMax = new(1.03f, 0.96f, 0.25f);

    /// <summary>Where the rim's bottom edge lies in the sign's own space; its top is <see cref="BoundsMax"/>'s.</summary>
    public const float RimBottom = 0.14f;

    // The colours the lit sign showed in the game view, so that view looks as it did.
    private static readonly Color s_sign = new(0.94f, 0.773f, 0.243f);
    private static readonly Color s_plate = new(0.094f, 0.094f, 0.137f);

    // Letter height, stroke width and the gap between letters, in metres.
    private const float H = 0.5f, T = 0.09f, Gap = 0.1f;

    /// <summary>
    /// How far, in pixels, to move a sign's screen rectangle so that it lies whole inside an area: nothing on an
    /// axis where it already does (touching an edge included), back to the edge it crosses where it does not, and
    /// to the middle on an axis too short for it.
    /// </summary>
    public static Vector2 ShiftInside(Vector2 min, Vector2 max, Vector2 areaMin, Vector2 areaMax) =>
        new(ShiftInside(min.X, max.X, areaMin.X, areaMax.X), ShiftInside(min.Y, max.Y, areaMin.Y, areaMax.Y));

    private static float ShiftInside(float low, float high, float areaLow, float areaHigh)
    {
        if (high - low > areaHigh - areaLow)
        {
            return (areaLow + areaHigh - low - high) * 0.5f;
        }
        if (low < areaLow)
        {
            return areaLow - low;
        }
        return high > areaHigh ? areaHigh - high : 0f;
    }

    /// <summary>Builds the sign's parts on one child of <paramref name="tutor"/>, its face, and returns it: the face can slide from the sign's place.</summary>
    internal static Transform Build(Transform tutor)
    {
        Transform face = new GameObject("face").Transform;
        face.SetParent(tutor, false);
        tutor = face;
        const float plateY = 0.55f;
        Part(tutor, "rim", PrimitiveType.Cube, new Vector3(0f, plateY, 0.05f), new Vector3(2.06f, 0.82f, 0.04f), s_sign);
        Part(tutor, "plate", PrimitiveType.Cube, new Vector3(0f, plateY, 0.02f), new Vector3(1.94f, 0.7f, 0.04f), s_plate);

        var word = new GameObject("HIDE");
        word.Transform.SetParent(tutor, false);
        word.Transform.LocalPosition = new Vector3(0f, plateY - H * 0.5f, -0.02f);
        float width = 3f * 0.36f + 0.24f + 3f * Gap;
        float x = -width * 0.5f;
        x = Letter(word.Transform, 'H', x);
        x = Letter(word.Transform, 'I', x);
        x = Letter(word.Transform, 'D', x);
        Letter(word.Transform, 'E', x);

        var arrow = new GameObject("arrow");
        arrow.Transform.SetParent(tutor, false);
        arrow.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        Part(arrow.Transform, "shaft", PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.16f, 0.25f, 0.16f), s_sign);
        MeshRenderer head = Part(arrow.Transform, "head", PrimitiveType.Cone, new Vector3(0f, -0.4f, 0f), new Vector3(0.5f, 0.45f, 0.5f), s_sign);
        head.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        arrow.AddComponent<HintBob>();
        return face;
    }

    private static MeshRenderer Part(Transform parent, string name, PrimitiveType type, Vector3 local, Vector3 scale, Color color)
    {
        MeshRenderer r = Shapes.Add(parent, name, type, local, scale, color);
        r.material.unlit = true;
        return r;
    }

    /// <summary>One block letter with its lower-left corner at x; returns where the next one starts.</summary>
    private static float Letter(Transform word, char c, float x)
    {
        const float w = 0.36f, half = T * 0.5f;
        switch (c)
        {
            case 'H':
                Bar(word, x, 0f, x + T, H);
                Bar(word, x + w - T, 0f, x + w, H);
                Bar(word, x, H * 0.5f - half, x + w, H * 0.5f + half);
                return x + w + Gap;
            case 'I':
                const float i = 0.24f;
                Bar(word, x + i * 0.5f - half, 0f, x + i * 0.5f + half, H);
                Bar(word, x, H - T, x + i, H);
                Bar(word, x, 0f, x + i, T);
                return x + i + Gap;
            case 'D':
                // Squared, with the right-hand corners left open so it reads round.
                Bar(word, x, 0f, x + T, H);
                Bar(word, x, H - T, x + w - 0.08f, H);
                Bar(word, x, 0f, x + w - 0.08f, T);
                Bar(word, x + w - T, 0.08f, x + w, H - 0.08f);
                return x + w + Gap;
            default:
                Bar(word, x, 0f, x + T, H);
                Bar(word, x, H - T, x + w, H);
                Bar(word, x, H * 0.5f - half, x + w - 0.06f, H * 0.5f + half);
                Bar(word, x, 0f, x + w, T);
                return x + w + Gap;
        }
    }

    private static void Bar(Transform word, float x0, float y0, float x1, float y1) =>
        Part(word, "stroke", PrimitiveType.Cube, new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f),
            new Vector3(x1 - x0, y1 - y0, 0.05f), s_sign);
}
