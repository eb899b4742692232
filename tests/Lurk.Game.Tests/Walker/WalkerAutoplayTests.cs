using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Walker;

public sealed class WalkerAutoplayTests
{
    private readonly TestWorld _w = new();
    private readonly WalkerAutoplay _player = new();

    public WalkerAutoplayTests()
    {
        GameScenes.Register(_w.World);
        _w.World.Scenes.LoadNow(WalkerScene.Name);
    }

    [Fact]
    public void Alone_at_the_stick_the_walker_reaches_the_wall_then_the_ceiling_and_keeps_moving()
    {
        Transform spider = GameObject.Find("Spider")!.Transform;
        int wallAt = -1, ceilingAt = -1;
        var visited = new List<Vector3>();
        for (int f = 0; f < 60 * 120; f++)
        {
            _player.Feed(_w.World.Input);
            _w.Frame();
            if (wallAt < 0 && _player.ReachedWall)
            {
                wallAt = f;
                // Stood on the wall's face, turned to face up it.
                Assert.Equal(WalkerScene.WallZ, spider.Position.Z, 1);
                Assert.True(Vector3.Dot(spider.Up, -Vector3.UnitZ) > 0.8f, $"up {spider.Up}");
            }
            if (ceilingAt < 0 && _player.ReachedCeiling)
            {
                ceilingAt = f;
                Assert.Equal(WalkerScene.CeilingY, spider.Position.Y, 1);
            }
            if (f % 600 == 0)
            {
                visited.Add(spider.Position);
            }
        }
        Assert.True(wallAt > 0, $"never on the wall; at {spider.Position}, {_player.Activity}");
        Assert.True(ceilingAt > wallAt, $"never on the ceiling after the wall; at {spider.Position}, {_player.Activity}");
        // Wandering, not parked: it moved between each ten-second look.
        for (int i = 1; i < visited.Count; i++)
        {
            Assert.True(Vector3.Distance(visited[i], visited[i - 1]) > 0.5f, $"stood at {visited[i]} from {(i - 1) * 10} s");
        }
        Assert.True(float.IsFinite(spider.Position.X + spider.Position.Y + spider.Position.Z));
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }
}
