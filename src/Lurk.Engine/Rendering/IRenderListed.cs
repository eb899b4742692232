namespace Lurk.Engine;

/// <summary>Something kept in one of the <see cref="RenderLists"/>: its index there, or -1.</summary>
internal interface IRenderListed
{
    int RenderSlot { get; set; }
}
