namespace Lurk.Engine;

/// <summary>Draws a primitive mesh at its object's transform in a flat colour. The host's renderer reads it.</summary>
public class MeshRenderer : Behaviour
{
    public PrimitiveType primitive = PrimitiveType.Cube;

    public Color color = Color.White;
}
