namespace Ringfort.Engine.UI;

/// <summary>Marks a drag receiver that starts dragging on the first movement, with no threshold (a slider).</summary>
internal interface IDragWithoutThreshold
{
}
