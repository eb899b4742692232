namespace Lurk.Game;

/// <summary>What a guard is up to, as its light, its drawn cone and its mark show it.</summary>
public enum GuardMood
{
    /// <summary>Walking its patrol or standing its post, unaware.</summary>
    Patrol,

    /// <summary>Lost sight of the creature: heading to, or waiting at, where it saw it last.</summary>
    Search,

    /// <summary>Sees the creature: stopped, facing it and firing.</summary>
    Attack,
}
