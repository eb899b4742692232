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

    public IEnumerator ShowProcess()
    {
        _image.Enabled = true;
        Transform.LocalScale = Vector3.Zero;
        float t = 0f;
        while (true)
        {
            Transform.LocalScale = Vector3.One * t;
            yield return null;
            t += Time.DeltaTime * Rate;
            if (!(t < 1f))
            {
                Transform.LocalScale = Vector3.One;
                yield break;
            }
        }
    }

    public IEnumerator HideProcess()
    {
        float t = 0f;
        while (true)
        {
            Transform.LocalScale = Vector3.One * (1f - t);
            yield return null;
            t += Time.DeltaTime * Rate;
            if (!(t < 1f))
            {
                _image.Enabled = false;
                yield break;
            }
        }
    }
}
