namespace Lurk.Engine;

/// <summary>Helpers shared by the interface components: every element lives on a rect transform.</summary>
internal static class UiElement
{
    /// <summary>The object's rect transform, replacing a plain transform on first use.</summary>
    public static RectTransform EnsureRect(GameObject go)
    {
        if (go.Transform is RectTransform rt)
        {
            return rt;
        }
        return go.AddComponent<RectTransform>();
    }
}
