using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A showcase element that follows the pointer while dragged, growing a little and tinting as it goes.</summary>
public sealed class ShowcaseDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Image? face;
    public Color idleColor = Color.White;
    public Color dragColor = Color.White;

    public void OnBeginDrag(PointerEventData eventData)
    {
        Transform.LocalScale = new Vector3(1.12f, 1.12f, 1f);
        if (face != null)
        {
            face.color = dragColor;
        }
    }

    public void OnDrag(PointerEventData eventData) => Transform.Position += new Vector3(eventData.Delta, 0f);

    public void OnEndDrag(PointerEventData eventData)
    {
        Transform.LocalScale = Vector3.One;
        if (face != null)
        {
            face.color = idleColor;
        }
    }
}
