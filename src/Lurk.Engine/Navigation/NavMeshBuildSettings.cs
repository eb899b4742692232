namespace Lurk.Engine;

/// <summary>
/// How the walkable surface is baked: the agent size it is shrunk for, the steps and slopes it may climb,
/// and the grid it is sampled on. One set per world (<see cref="NavMesh.BuildSettings"/>); changing a value
/// makes the next query rebake.
/// </summary>
public sealed class NavMeshBuildSettings
{
    private float _agentRadius = 0.5f;
    private float _agentHeight = 2f;
    private float _stepHeight = 0.4f;
    private float _maxSlope = 45f;

    internal int Version { get; private set; }

    /// <summary>The surface keeps this far from walls and edges.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set => Set(ref _agentRadius, MathF.Max(0.01f, value));
    }

    /// <summary>Solid things lower than this above a floor block it.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set => Set(ref _agentHeight, MathF.Max(0.01f, value));
    }

    /// <summary>Neighbouring floor samples closer in height than this are connected; solid things lower than this are stepped over.</summary>
    public float StepHeight
    {
        get => _stepHeight;
        set => Set(ref _stepHeight, MathF.Max(0f, value));
    }

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope
    {
        get => _maxSlope;
        set => Set(ref _maxSlope, MathUtil.Clamp(value, 0f, 89f));
    }

    /// <summary>
    /// Beyond this many cells the grid coarsens (with a warning) rather than take too much memory: about
    /// 500 × 500 m at the default cell. Lowered by tests to see the coarsening on a small floor.
    /// </summary>
    internal long MaxCells { get; set; } = 16_000_000;

    /// <summary>Side of one grid cell: a quarter of the radius, so the outline follows walls within a few centimetres.</summary>
    public float CellSize => _agentRadius * 0.25f;

    private void Set(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            Version++;
        }
    }
}
