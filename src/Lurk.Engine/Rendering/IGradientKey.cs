namespace Lurk.Engine;

/// <summary>What <see cref="Gradient"/>'s key search reads of a colour or alpha key: its position.</summary>
internal interface IGradientKey
{
    float Time { get; }
}
