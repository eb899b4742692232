using System.Collections;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// One off-screen pointer icon on the interface: placed and turned by <see cref="PointerManager"/>, it grows
/// in and shrinks out over a quarter of a second of game time.
/// </summary>
public class PointerIcon : Behaviour
{
    /// <summary>Grow and shrink rate: full size per quarter second.</summary>
    public const float Rate = 4f;

    public Image _image = null!;

    [SerializeField]
    private bool _isShown = true;

    // Show and Hide stop the running one before they start the other, so one object serves both, over and over.
    private Scaling? _scaling;

    /// <summary>Shown or growing in (true), hidden or shrinking out (false).</summary>
    public bool IsShown => _isShown;

    public override void Awake()
    {
        _image.Enabled = false;
        _isShown = false;
    }

    public void SetIconPosition(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    public void Show()
    {
        if (_isShown)
        {
            return;
        }
        _isShown = true;
        StopAllCoroutines();
        StartCoroutine(ShowProcess());
    }

    public void Hide()
    {
        if (!_isShown)
        {
            return;
        }
        _isShown = false;
        StopAllCoroutines();
        StartCoroutine(HideProcess());
    }

    /// <summary>Grows the icon in from nothing; Show runs it.</summary>
    public IEnumerator ShowProcess() => (_scaling ??= new Scaling(this)).Begin(grow: true);

    /// <summary>Shrinks the icon out from full size; Hide runs it.</summary>
    public IEnumerator HideProcess() => (_scaling ??= new Scaling(this)).Begin(grow: false);

    /// <summary>
    /// The grow or shrink as a routine object: a scale a frame from its own end point (0 growing, 1 shrinking),
    /// moving at <see cref="Rate"/> per second of game time, each step after the frame's wait.
    /// </summary>
    private sealed class Scaling : IEnumerator
    {
        private readonly PointerIcon _icon;
        private bool _grow;
        private bool _begun;
        private bool _over;
        private float _t;

        public Scaling(PointerIcon icon) => _icon = icon;

        public object? Current => null;

        public IEnumerator Begin(bool grow)
        {
            _grow = grow;
            _begun = false;
            _over = false;
            _t = 0f;
            return this;
        }

        public bool MoveNext()
        {
            if (_over)
            {
                return false;
            }
            Transform t = _icon.Transform;
            if (!_begun)
            {
                _begun = true;
                if (_grow)
                {
                    _icon._image.Enabled = true;
                    t.LocalScale = Vector3.Zero;
                }
            }
            else
            {
                _t += Time.DeltaTime * Rate;
                if (!(_t < 1f))
                {
                    _over = true;
                    if (_grow)
                    {
                        t.LocalScale = Vector3.One;
                    }
                    else
                    {
                        _icon._image.Enabled = false;
                    }
                    return false;
                }
            }
            t.LocalScale = Vector3.One * (_grow ? _t : 1f - _t);
            return true;
        }

        public void Reset() => Begin(_grow);
    }
}
