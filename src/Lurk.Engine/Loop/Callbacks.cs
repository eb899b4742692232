namespace Lurk.Engine;

/// <summary>Which loop callbacks a behaviour type overrides; the loop only lists a behaviour for those.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
    TriggerEnter = 16,
    TriggerStay = 32,
    TriggerExit = 64,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
}
