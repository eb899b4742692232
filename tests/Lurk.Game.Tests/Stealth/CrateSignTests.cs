using System.Numerics;

namespace Lurk.Game.Tests.Stealth;

/// <summary>The rule that keeps a crate sign whole on the screen: how far its screen rectangle moves into an area.</summary>
public sealed class CrateSignTests
{
    // The area: 10 to 110 across, 20 to 70 up.
    private static readonly Vector2 s_areaMin = new(10f, 20f), s_areaMax = new(110f, 70f);

    public static TheoryData<string, float, float, float, float, float, float> Cases => new()
    {
        // name, rectangle min x, min y, max x, max y, expected shift x, y
        { "inside", 20f, 30f, 60f, 50f, 0f, 0f },
        { "touching every edge", 10f, 20f, 110f, 70f, 0f, 0f },
        { "past the left", 4f, 30f, 44f, 50f, 6f, 0f },
        { "past the right", 80f, 30f, 120f, 50f, -10f, 0f },
        { "past the bottom", 20f, 15f, 60f, 35f, 0f, 5f },
        { "past the top", 20f, 60f, 60f, 80f, 0f, -10f },
        { "past a corner", 100f, 65f, 130f, 85f, -20f, -15f },
        { "wider than the area", 0f, 30f, 140f, 50f, -10f, 0f },
        { "taller than the area, and inside across", 20f, 0f, 60f, 100f, 0f, -5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sign_moves_just_back_inside_the_area_and_is_centred_on_an_axis_too_short_for_it(
        string name, float minX, float minY, float maxX, float maxY, float shiftX, float shiftY)
    {
        Vector2 shift = CrateSign.ShiftInside(new Vector2(minX, minY), new Vector2(maxX, maxY), s_areaMin, s_areaMax);
        Assert.True(new Vector2(shiftX, shiftY) == shift, $"{name}: moved by {shift}");
    }
}
