namespace Ringfort.Engine.UI;

/// <summary>
/// Sizes a layout asks of an object (an image's sprite size, a label's text size, a nested
/// layout's content). A negative value means "no opinion".
/// </summary>
public interface ILayoutElement
{
    /// <summary>The smallest size along an axis (0 = width, 1 = height).</summary>
    float GetMinSize(int axis);

    /// <summary>The size the object would like along an axis.</summary>
    float GetPreferredSize(int axis);

    /// <summary>The share of spare room the object takes along an axis (0 = none).</summary>
    float GetFlexibleSize(int axis);
}
