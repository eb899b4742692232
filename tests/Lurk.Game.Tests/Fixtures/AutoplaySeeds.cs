namespace Lurk.Game.Tests;

/// <summary>The seeds every built-in player that must win or finish is checked on, 1 to 10, spelt out once.</summary>
public static class AutoplaySeeds
{
    public const int First = 1, Last = 10;

    /// <summary>Each seed.</summary>
    public static TheoryData<int> Each()
    {
        var data = new TheoryData<int>();
        for (int seed = First; seed <= Last; seed++)
        {
            data.Add(seed);
        }
        return data;
    }

    /// <summary>Each of count levels, tracks or courses (0 first) on each seed.</summary>
    public static TheoryData<int, int> EachOf(int count)
    {
        var data = new TheoryData<int, int>();
        for (int i = 0; i < count; i++)
        {
            for (int seed = First; seed <= Last; seed++)
            {
                data.Add(i, seed);
            }
        }
        return data;
    }
}
