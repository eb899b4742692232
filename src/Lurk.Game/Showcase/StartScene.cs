/*
 * Builds the scene in one call: camera and sun first, then the boxes, then a creature whose
 * spheres are children of one spinning object, so they turn together.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A small diorama to open on: a lit floor, crates, and a creature-like cluster that turns slowly.</summary>
public static class StartScene
{
    public static void Build()
    {
        SceneKit.MainCamera(SceneKit.Sky, new Vector3(0f, 6f, -9f), new Vector3(32f, 0f, 0f));
        SceneKit.Sun(new Vector3(52f, -35f, 0f), 0.62f, new Color(1f, 0.96f, 0.88f));

        // The centre lies half the thickness down, which puts the floor's top at Y 0; the crates
        // and wall are centred at half their own height to stand on it.
        Box("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(16f, 0.5f, 16f), new Color(0.86f, 0.84f, 0.78f));
        Box("Crate A", new Vector3(-3.5f, 0.6f, 2f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.8f, 0.55f, 0.3f));
        Box("Crate B", new Vector3(3.2f, 0.5f, 1.2f), new Vector3(1f, 1f, 1f), new Color(0.75f, 0.5f, 0.28f));
        Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(10f, 2f, 0.5f), new Color(0.55f, 0.6f, 0.7f));

        var creature = new GameObject("Creature");
        creature.Transform.Position = new Vector3(0f, 0.9f, 0f);
        // At 40 degrees per second a full turn takes 9 seconds.
        creature.AddComponent<Spinner>().degreesPerSecond = 40f;
        Ball(creature.Transform, "Body", Vector3.Zero, 1.3f, new Color(0.52f, 0.28f, 0.62f)).castBlobShadow = true;
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees space the six feet evenly on a circle of radius 1.1; their
            // centres lie at world Y 0.9 - 0.7 = 0.2.
            float a = i * MathF.PI / 3f;
            Ball(creature.Transform, "Foot " + i, new Vector3(MathF.Cos(a) * 1.1f, -0.7f, MathF.Sin(a) * 1.1f), 0.35f, new Color(0.62f, 0.35f, 0.7f));
        }
        Ball(creature.Transform, "Eye", new Vector3(0f, 0.25f, 0.6f), 0.3f, Color.White);
    }

    private static void Box(string name, Vector3 position, Vector3 size, Color color) =>
        Shapes.Add(null, name, PrimitiveType.Cube, position, size, color);

    private static MeshRenderer Ball(Transform parent, string name, Vector3 local, float size, Color color) =>
        Shapes.Add(parent, name, PrimitiveType.Sphere, local, new Vector3(size), color);
}
