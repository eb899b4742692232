/*
 * Holds the fixed table of courses that the scene and the interface are built from.
 * WalkerScene.Build sizes its pool of pickups by the longest course, and WalkerInterface.Build
 * makes one button per entry, with the entry's index as the button's action. Spots on walls,
 * ceiling and roof mostly take their coordinates from WalkerScene's constants and so follow those
 * surfaces, while plain numbers have to be kept in step with the room by hand.
 */
using System.Numerics;

namespace Lurk.Game;

/// <summary>
/// The walker room's three courses, easiest first: up the wall and along the ceiling; over the green wall and
/// onto the roof; a tour upside down and round the roof's edge that ends under the overhang.
/// </summary>
public static class WalkerCourses
{
    /// <summary>
    /// Unit length matters, as WalkerCourse.Centre multiplies the normal by Lift. These stay above
    /// All: static fields are initialised in textual order, so below it the spots would get zero
    /// normals.
    /// </summary>
    private static readonly Vector3 Up = Vector3.UnitY, Down = -Vector3.UnitY, Back = -Vector3.UnitZ, Ahead = Vector3.UnitZ, Left = -Vector3.UnitX;

    /// <summary>Best times are kept under this followed by the course's number (1 for the first).</summary>
    public const string BestKeyPrefix = "walkerBest";

    /// <summary>
    /// Each normal points out of the solid: a ceiling spot at y 3.5 with Down has its centre at
    /// 3.15, inside the room. The low wall is 0.8 thick, so LowWallZ + 0.4 is the middle of its top
    /// and + 0.8 its back face.
    /// </summary>
    public static readonly IReadOnlyList<WalkerCourse> All = new[]
    {
        new WalkerCourse("FIRST STEPS", "FLOOR, WALL AND CEILING", BestKeyPrefix + "1", new[]
        {
            (new Vector3(0f, 0f, 2.5f), Up), (new Vector3(0f, 0f, 5f), Up),
            (new Vector3(0f, 1.3f, WalkerScene.WallZ), Back), (new Vector3(0f, 2.7f, WalkerScene.WallZ), Back),
            (new Vector3(0f, WalkerScene.CeilingY, 6.5f), Down), (new Vector3(0f, WalkerScene.CeilingY, 4f), Down),
            (new Vector3(-1.5f, WalkerScene.CeilingY, 5.5f), Down), (new Vector3(-1.5f, 2f, WalkerScene.WallZ), Back),
            (new Vector3(-1.5f, 0f, 6f), Up), (new Vector3(2f, 0f, 4.5f), Up),
        }),
        new WalkerCourse("OVER THE TOP", "OVER THE GREEN WALL, UP THE BACK, ONTO THE ROOF", BestKeyPrefix + "2", new[]
        {
            (new Vector3(-1f, 0f, 2.5f), Up), (new Vector3(-2.6f, 0f, 5f), Up), (new Vector3(-4f, 0f, 6f), Up),
            (new Vector3(-4.5f, 0.8f, WalkerScene.LowWallZ), Back), (new Vector3(-4.5f, WalkerScene.LowWallTop, WalkerScene.LowWallZ + 0.4f), Up),
            (new Vector3(-4.5f, 0.7f, WalkerScene.LowWallZ + 0.8f), Ahead), (new Vector3(-4.5f, 0f, 9.5f), Up),
            (new Vector3(-2f, 0f, 10.5f), Up), (new Vector3(-1f, 1.5f, WalkerScene.WallBackZ), Ahead),
            (new Vector3(-0.5f, WalkerScene.WallTop, WalkerScene.WallZ + 0.25f), Up),
            (new Vector3(0f, WalkerScene.RoofY, 6f), Up), (new Vector3(0f, WalkerScene.RoofY, 3.5f), Up),
        }),
        new WalkerCourse("UPSIDE DOWN", "ACROSS THE CEILING, ROUND ITS EDGE, UNDER THE OVERHANG", BestKeyPrefix + "3", new[]
        {
            (new Vector3(0f, 0f, 3f), Up), (new Vector3(0f, 1.5f, WalkerScene.WallZ), Back),
            (new Vector3(0f, WalkerScene.CeilingY, 6f), Down), (new Vector3(0f, WalkerScene.CeilingY, 3.2f), Down),
            (new Vector3(0f, 3.75f, WalkerScene.CeilingFrontZ), Back), (new Vector3(0f, WalkerScene.RoofY, 4f), Up),
            (new Vector3(0f, WalkerScene.RoofY, 7f), Up), (new Vector3(0f, 2f, WalkerScene.WallBackZ), Ahead),
            (new Vector3(2f, 0f, 10f), Up), (new Vector3(5f, 0f, 8f), Up),
            (new Vector3(WalkerScene.SideWallX, 0.8f, 6f), Left), (new Vector3(5.3f, WalkerScene.OverhangUnderY, 5f), Down),
        }),
    };
}
