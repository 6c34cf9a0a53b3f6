namespace Ringfort.Engine.Rendering;

/// <summary>One renderer's commands in a frame, with the keys the world part is sorted by.</summary>
internal struct RenderSortEntry
{
    public int Layer;
    public int Order;
    public float Depth;
    public int Serial;
    public int Start;
    public int Count;
}
