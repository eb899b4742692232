namespace Lurk.Game;

/// <summary>The game's short sound effects, each synthesised in code by <see cref="SfxSynth"/>.</summary>
public enum SoundId
{
    /// <summary>A creature's foot coming down.</summary>
    Step,

    /// <summary>A tentacle or hand lashing out.</summary>
    Whip,

    /// <summary>The creature swallowing its catch.</summary>
    Swallow,

    /// <summary>A guard firing.</summary>
    Shot,

    /// <summary>The creature taking damage.</summary>
    Hit,

    /// <summary>A level won.</summary>
    Win,

    /// <summary>A level lost.</summary>
    Loss,

    /// <summary>A countdown tick before the start.</summary>
    Beep,

    /// <summary>The countdown's last, higher beep: go.</summary>
    BeepGo,

    /// <summary>A bite of food.</summary>
    Bite,

    /// <summary>A racer growing a new pair of legs: a rising pop.</summary>
    LevelUp,

    /// <summary>A guard has spotted the creature: the "!" over its head.</summary>
    Alert,

    /// <summary>A guard starts searching where it lost the creature: the "?" over its head.</summary>
    Search,
}
