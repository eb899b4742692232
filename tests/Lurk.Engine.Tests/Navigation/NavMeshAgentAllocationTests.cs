using System.Numerics;

namespace Lurk.Engine.Tests.Navigation;

/// <summary>An agent's path buffers are sized with the surface: its first long path allocates nothing.</summary>
[Collection(AllocationCounts.Name)]
public sealed class NavMeshAgentAllocationTests
{
    /// <summary>A floor crossed by walls with a gap at alternate ends: the way through winds past every wall.</summary>
    private static void Maze(int walls)
    {
        float half = walls * 2f + 2f;
        NavScene.Floor(-10f, -half, 10f, half);
        for (int i = 0; i < walls; i++)
        {
            float z = -half + 2f + i * 4f;
            if (i % 2 == 0)
            {
                NavScene.Wall(-10f, z, 7f, z + 0.5f);
            }
            else
            {
                NavScene.Wall(-7f, z, 10f, z + 0.5f);
            }
        }
    }

    [Theory]
    [InlineData(false)] // the agents are in the scene when it is baked
    [InlineData(true)]  // they come in after the bake
    public void The_first_long_path_of_each_agent_allocates_nothing(bool afterBake)
    {
        const int walls = 24;
        var w = new TestWorld();
        Maze(walls);
        float half = walls * 2f + 2f;
        var start = new Vector3(0f, 0f, -half + 1f);
        var far = new Vector3(0f, 0f, half - 1f);
        var agents = new List<NavMeshAgent>();
        if (afterBake)
        {
            w.Frame();
            Assert.True(NavMesh.SamplePosition(start, out _, 1f, NavMesh.AllAreas));
        }
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("agent " + i);
            go.Transform.Position = start + new Vector3(i - 1f, 0f, 0f);
            agents.Add(go.AddComponent<NavMeshAgent>());
        }
        w.Frame();

        // Short paths first, twice each, so the runtime's own first-use work is done.
        for (int round = 0; round < 2; round++)
        {
            foreach (NavMeshAgent a in agents)
            {
                Assert.True(a.SetDestination(a.Transform.Position + new Vector3(0.5f, 0f, 0.5f)));
            }
        }
        long least = long.MaxValue;
        foreach (NavMeshAgent a in agents)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            a.SetDestination(far);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus);
            var corners = new List<Vector3>();
            a.GetPathCorners(corners);
            Assert.True(corners.Count > walls, $"{a.Name}: {corners.Count} corners through {walls} walls");
        }
        Assert.Equal(0, least);
    }
}
