namespace Lurk.Engine;

/// <summary>
/// A text label in an element's rectangle: the money counter, the level label, the countdown. Lines break at
/// '\n' and, with <see cref="wrap"/>, where a word would cross the rectangle's right edge. The size is in
/// canvas units, so it scales with the canvas and the element. The interface renderer draws it in DejaVu Sans
/// when the system has it, else in its built-in font.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    public float fontSize = 32f;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;

    public bool wrap;

    public Text()
    {
        // Labels mostly sit over things that take the pointer; they should not swallow it.
        raycastTarget = false;
        color = Color.Black;
    }
}
