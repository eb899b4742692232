using System.Numerics;

namespace Lurk.Engine.Tests.Navigation;

public class PathTests
{
    [Fact]
    public void Smoke()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavScene.Wall(-10, -0.5f, 5, 0.5f);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), NavMesh.AllAreas, path));
        Console.WriteLine($"bake {NavMesh.LastBakeMilliseconds} ms status {path.Status} corners {string.Join(" ", path.Corners)}");
        Assert.True(NavScene.PolylineOnSurface(path.Corners));
    }
}
