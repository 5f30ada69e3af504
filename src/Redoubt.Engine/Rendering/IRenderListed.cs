namespace Redoubt.Engine.Rendering;

/// <summary>A component kept in one of the render world's lists; remembers its slot for quick removal.</summary>
internal interface IRenderListed
{
    int RenderListIndex { get; set; }
}
