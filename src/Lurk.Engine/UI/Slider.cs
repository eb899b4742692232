using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A value between two bounds shown by a fill rectangle that grows along the slider (progress bars), and
/// optionally a handle. When interactable, a press or drag on the slider sets the value from the pointer.
/// Setting the value moves the fill's anchors at once, so layout is right in the same frame.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>The element that grows with the value; its anchors are driven, its offsets are the caller's.</summary>
    public RectTransform? fillRect;

    /// <summary>Optional handle placed at the value along the slider.</summary>
    public RectTransform? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    public float minValue;

    public float maxValue = 1f;

    public bool wholeNumbers;

    public bool interactable = true;

    /// <summary>Called with the new value whenever it changes.</summary>
    public Action<float>? onValueChanged;

    [SerializeField]
    private float _value;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : MathUtil.InverseLerp(minValue, maxValue, _value);
        set => Value = MathUtil.LerpUnclamped(minValue, maxValue, MathUtil.Clamp01(value));
    }

    public RectTransform RectTransform => UiElement.EnsureRect(GameObject);

    /// <summary>Sets the value without calling <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>Moves the fill and handle to the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 min = fillRect.AnchorMin, max = fillRect.AnchorMax;
            SetAxis(ref min, axis, reverse ? 1f - n : 0f);
            SetAxis(ref max, axis, reverse ? 1f : n);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            Vector2 min = handleRect.AnchorMin, max = handleRect.AnchorMax;
            float at = reverse ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    public override void Start() => UpdateVisuals();

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!interactable || !RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screen, null, out Vector2 local))
        {
            return;
        }
        Rect r = RectTransform.Rect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float n = vertical ? MathUtil.InverseLerp(r.YMin, r.YMax, local.Y) : MathUtil.InverseLerp(r.XMin, r.XMax, local.X);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            n = 1f - n;
        }
        NormalizedValue = n;
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = MathUtil.Clamp(value, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged?.Invoke(v);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
