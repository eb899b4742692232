namespace Lurk.Engine;

/// <summary>The loop's per-behaviour callback lists, each walked once where <see cref="World.RunFrame"/> says.</summary>
internal enum LoopPhase
{
    Update,
    LateUpdate,
    FixedUpdate,
}
