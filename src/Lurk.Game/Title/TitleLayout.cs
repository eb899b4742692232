using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Lays the title's panel and its two columns (the main list under the name, the settings) out for the menu
/// canvas's current size, again whenever the window or the interface size changes it. A landscape window
/// gets a panel down the left side, with the show beside it; a portrait one a column down the middle. Each
/// column is a stack centred in the panel whose gaps stretch or close up with the height there is; the canvas
/// scaler is told the least room the tighter column needs, so a large interface size is held down to what
/// the window fits instead of pushing rows off the screen.
/// </summary>
public sealed class TitleLayout : Behaviour
{
    /// <summary>The free band kept at each edge of the panel, in canvas units.</summary>
    public const float Margin = 24f;

    /// <summary>The widest row; the panel keeps a margin on either side of it.</summary>
    public const float ColumnWidth = 560f;

    /// <summary>The panel's width: the column and its margins, a little wider in portrait where it is the screen's middle.</summary>
    public const float LandscapeWidth = 620f;
    public const float PortraitWidth = 680f;

    public Canvas canvas = null!;
    public RectTransform panel = null!;

    private readonly Stack _main = new();
    private readonly Stack _settings = new();
    private Vector2 _laidOutFor = new(-1f);

    /// <summary>The main list, from the name down: each item with the gap above it (least, wanted, most).</summary>
    public void AddMain(RectTransform item, float least, float wanted, float most) => _main.Add(item, least, wanted, most);

    public void AddSettings(RectTransform item, float least, float wanted, float most) => _settings.Add(item, least, wanted, most);

    /// <summary>The canvas room both columns need at their tightest, margins included.</summary>
    public Vector2 MinimumRoom => new(ColumnWidth + 2f * Margin, MathF.Max(_main.LeastHeight, _settings.LeastHeight) + 2f * Margin);

    public override void Start() => LateUpdate();

    // After Update, so a change of interface size made from the menu this frame is laid out before it is drawn.
    public override void LateUpdate()
    {
        canvas.Refresh();
        Vector2 size = canvas.RectTransform.Rect.Size;
        if (size != _laidOutFor)
        {
            _laidOutFor = size;
            Lay(size);
        }
    }

    private void Lay(Vector2 size)
    {
        if (size.X >= size.Y)
        {
            panel.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(MathF.Min(LandscapeWidth, size.X), 0f));
        }
        else
        {
            panel.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(MathF.Min(PortraitWidth, size.X), 0f));
        }
        float room = size.Y - 2f * Margin;
        _main.Lay(room);
        _settings.Lay(room);
    }

    /// <summary>Items one above the other, their centres on the panel's middle line, the whole centred on the panel's middle.</summary>
    private sealed class Stack
    {
        private readonly List<RectTransform> _items = new();
        private readonly List<Vector3> _gaps = new();

        public void Add(RectTransform item, float least, float wanted, float most)
        {
            _items.Add(item);
            // The first item has nothing above it.
            _gaps.Add(_items.Count == 1 ? Vector3.Zero : new Vector3(least, wanted, most));
        }

        private float ItemsHeight
        {
            get
            {
                float h = 0f;
                for (int i = 0; i < _items.Count; i++)
                {
                    h += _items[i].SizeDelta.Y;
                }
                return h;
            }
        }

        private Vector3 GapSums
        {
            get
            {
                Vector3 sum = Vector3.Zero;
                for (int i = 0; i < _gaps.Count; i++)
                {
                    sum += _gaps[i];
                }
                return sum;
            }
        }

        public float LeastHeight => ItemsHeight + GapSums.X;

        /// <summary>Every gap moves the same share of the way from wanted toward least or most, as the room asks.</summary>
        public void Lay(float room)
        {
            Vector3 sums = GapSums;
            float spare = room - ItemsHeight - sums.Y;
            float shrink = spare < 0f && sums.Y > sums.X ? MathF.Min(1f, -spare / (sums.Y - sums.X)) : 0f;
            float grow = spare > 0f && sums.Z > sums.Y ? MathF.Min(1f, spare / (sums.Z - sums.Y)) : 0f;
            float total = ItemsHeight;
            for (int i = 0; i < _gaps.Count; i++)
            {
                total += Gap(i, shrink, grow);
            }
            float top = total * 0.5f;
            for (int i = 0; i < _items.Count; i++)
            {
                RectTransform item = _items[i];
                top -= Gap(i, shrink, grow);
                float h = item.SizeDelta.Y;
                item.AnchoredPosition = new Vector2(item.AnchoredPosition.X, top - h * 0.5f);
                top -= h;
            }
        }

        private float Gap(int i, float shrink, float grow)
        {
            Vector3 g = _gaps[i];
            return g.Y - (g.Y - g.X) * shrink + (g.Z - g.Y) * grow;
        }
    }
}
