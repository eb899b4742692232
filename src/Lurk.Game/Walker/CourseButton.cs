using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A control of the walker's screen and finish card: a click starts a course, retries the last one or starts the next.</summary>
public class CourseButton : Behaviour, IPointerClickHandler
{
    /// <summary>What <see cref="action"/> values other than a course index ask for.</summary>
    public const int Retry = -1, Next = -2;

    public CourseRun? run;

    /// <summary>A course index (0 for the first), <see cref="Retry"/> or <see cref="Next"/>.</summary>
    public int action;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (run == null)
        {
            return;
        }
        switch (action)
        {
            case Retry:
                run.Retry();
                break;
            case Next:
                run.Next();
                break;
            default:
                run.Begin(action);
                break;
        }
    }
}
