using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// Clips everything below this object to its rectangle: nothing outside is drawn, and the pointer
/// outside it never reaches what is below (a scroll view's viewport).
/// </summary>
public sealed class ClipRect : Component
{
}
