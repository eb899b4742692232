using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A racer's leg group: finds footholds ahead and steps its legs onto them, apart from its sibling group.</summary>
public partial class Legs : Behaviour
{
    public List<Leg> legs = new();
    public Vector3 footPoint;
    public bool pointed;
    public Transform body = null!;
    public Mimic mimic = null!;
    public Legs? sibling;
    public Vector3 vector;
    public RaycastHit hit;
    public Transform? pointer;
    public float XM;
}
