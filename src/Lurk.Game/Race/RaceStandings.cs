using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The race's order and its finish, on the level template. Each frame it ranks the level's racers by how far
/// they have run (passes over the line plus the percent along the spline; level pegged, the one that crossed
/// the line first leads) and shows the player's place. A racer that completes <see cref="laps"/> laps has
/// finished and keeps its finishing order. When the player finishes, the places are fixed as they stand,
/// the reward for the player's place goes into the stored money once, and the results screen comes up.
/// Reports the race's start (at "GO!") and finish to the analytics.
/// </summary>
public class RaceStandings : Behaviour
{
    public const int DefaultLaps = 3;

    /// <summary>Tag of the label that shows the player's place ("2nd / 4").</summary>
    public const string PlaceTag = "place counter";

    /// <summary>Laps that finish the race on this track.</summary>
    public int laps = DefaultLaps;

    /// <summary>Money for each place, first to last; places past the end get the last entry.</summary>
    public List<float> rewards = new() { 50f, 30f, 20f, 10f };

    /// <summary>The level's racers, found when the race starts.</summary>
    public List<Mimic> racers = new();

    /// <summary>The player's place, 1 for the lead; final once <see cref="finished"/>.</summary>
    public int place;

    /// <summary>The player has finished: the places are final and the reward is paid.</summary>
    public bool finished;

    /// <summary>What the player's place earned (0 until the finish).</summary>
    public float reward;

    /// <summary>The stored money before the reward was added, for the results screen to count up from.</summary>
    public float moneyBefore;

    private Mimic? _player;
    private Text? _placeLabel;
    private RaceResults? _results;
    private AnaliticsEventsManager? _analytics;
    private bool _started;

    // Per racer, by index in racers: how far it has run, the frame it finished (-1 before), the last pass
    // over the line counted and the time of the latest one. _order holds the indices, leader first.
    private double[] _progress = Array.Empty<double>();
    private int[] _finishFrame = Array.Empty<int>();
    private int[] _passes = Array.Empty<int>();
    private double[] _crossed = Array.Empty<double>();
    private int[] _order = Array.Empty<int>();
    private string[] _placeTexts = Array.Empty<string>();

    /// <summary>The racer at a place (1 for the lead) in the current order; the final order once finished.</summary>
    public Mimic Placed(int place) => racers[_order[place - 1]];

    /// <summary>The player's racer, once found.</summary>
    public Mimic? Player => _player;

    /// <summary>Money for a place (1 for the lead) from a table of rewards, the last entry for places past it.</summary>
    public static float RewardFor(int place, IReadOnlyList<float> table) =>
        table.Count == 0 ? 0f : table[Math.Clamp(place - 1, 0, table.Count - 1)];

    /// <summary>"1st", "2nd", "3rd", "4th", ... "11th", "12th", "13th", "21st".</summary>
    public static string Ordinal(int n)
    {
        int tens = n % 100;
        string suffix = tens is >= 11 and <= 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    public override void Start()
    {
        GetComponentsInChildren(racers, includeInactive: true);
        int n = racers.Count;
        _progress = new double[n];
        _finishFrame = new int[n];
        _passes = new int[n];
        _crossed = new double[n];
        _order = new int[n];
        _placeTexts = new string[n];
        string of = " / " + n.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < n; i++)
        {
            Mimic m = racers[i];
            m.lapsToFinish = laps;
            _finishFrame[i] = -1;
            _passes[i] = m.follower.WrapCount;
            _crossed[i] = double.NegativeInfinity;
            _order[i] = i;
            _placeTexts[i] = Ordinal(i + 1) + of;
            if (!m.enemy)
            {
                _player = m;
                if (m.lapsCounter != null)
                {
                    m.lapsCounter.text = Mimic.LapLabel(1, laps);
                }
            }
        }
        GameObject? label = GameObject.FindWithTag(PlaceTag);
        _placeLabel = label != null ? label.GetComponent<Text>() : null;
        _results = FindFirstObjectByType<RaceResults>(includeInactive: true);
        _analytics = FindFirstObjectByType<AnaliticsEventsManager>();
        Rank();
    }

    public override void Update()
    {
        if (!_started && Counter.go)
        {
            _started = true;
            if (_analytics != null)
            {
                _analytics.OnRace("Start Race ");
            }
        }
        if (finished)
        {
            return;
        }
        Rank();
        if (_player != null && _player.finished)
        {
            Finish();
        }
    }

    private void Rank()
    {
        double now = Time.GameTimeAsDouble;
        int frame = Time.FrameCount;
        for (int i = 0; i < racers.Count; i++)
        {
            Mimic m = racers[i];
            int passes = m.follower.WrapCount;
            if (passes > _passes[i])
            {
                _crossed[i] = now;
            }
            _passes[i] = passes;
            _progress[i] = passes + m.follower.Percent;
            if (_finishFrame[i] < 0 && passes >= laps)
            {
                _finishFrame[i] = frame;
                m.finished = true;
            }
        }
        // Insertion sort: a handful of racers, nearly in order from the frame before, and nothing allocated.
        for (int i = 1; i < _order.Length; i++)
        {
            int item = _order[i];
            int j = i - 1;
            while (j >= 0 && Ahead(item, _order[j]))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = item;
        }
        for (int r = 0; r < _order.Length; r++)
        {
            if (ReferenceEquals(racers[_order[r]], _player) && place != r + 1)
            {
                place = r + 1;
                if (_placeLabel != null)
                {
                    _placeLabel.text = _placeTexts[r];
                }
            }
        }
    }

    /// <summary>Whether racer a is placed before racer b.</summary>
    private bool Ahead(int a, int b)
    {
        int fa = _finishFrame[a], fb = _finishFrame[b];
        if (fa >= 0 || fb >= 0)
        {
            if (fa < 0 || fb < 0)
            {
                return fa >= 0;
            }
            if (fa != fb)
            {
                return fa < fb;
            }
            // Over the line in the same frame: the one further past it crossed first.
        }
        if (_progress[a] != _progress[b])
        {
            return _progress[a] > _progress[b];
        }
        if (_crossed[a] != _crossed[b])
        {
            return _crossed[a] < _crossed[b];
        }
        return a < b;
    }

    private void Finish()
    {
        finished = true;
        reward = RewardFor(place, rewards);
        moneyBefore = Prefs.GetFloat("money");
        Prefs.SetFloat("money", moneyBefore + reward);
        Joystick.MoveVector = Vector3.Zero;
        if (_analytics != null)
        {
            _analytics.OnRace("Finish Race ", place);
        }
        if (_results != null)
        {
            _results.Show(this);
        }
    }
}
