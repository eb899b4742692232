using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Marks a guard for the off-screen pointer icons: registers with <see cref="PointerManager"/> when it starts
/// and, after its first two enables and its first disable (only counted), passes enables and disables on to
/// its icon.
/// </summary>
public partial class EnemyPointer : Behaviour
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public int firstTime;
    public Color color;
    public bool firstDis;

    public override void Start() => PointerManager.Instance.AddToList(this);

    public override void OnEnable()
    {
        if (firstTime > 1)
        {
            PointerManager.Instance.SwitchActive(this, true);
        }
        else
        {
            firstTime++;
        }
    }

    public override void OnDisable()
    {
        if (firstDis)
        {
            PointerManager.Instance.SwitchActive(this, false);
        }
        else
        {
            firstDis = true;
        }
    }

    /// <summary>Colours the icon; pure red swaps its normal mark (child 0) for the alert mark (child 1).</summary>
    public void ChangeMarkColor(Color _color)
    {
        color = _color;
        PointerManager manager = PointerManager.Instance;
        manager.ChangeColorMark(this, _color);
        if (!manager._dictionary.TryGetValue(this, out PointerIcon? icon))
        {
            return;
        }
        Transform t = icon.Transform;
        if (MathUtil.ApproximatelyEqual(_color, Red))
        {
            t.GetChild(0).GameObject.SetActive(false);
            t.GetChild(1).GameObject.SetActive(true);
        }
        else
        {
            t.GetChild(1).GameObject.SetActive(false);
            t.GetChild(0).GameObject.SetActive(true);
        }
    }
}
