using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>Overrides the sizes a layout reads from this object, or takes it out of layouts.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>When true, layouts leave this object where it is and do not count it.</summary>
    public bool IgnoreLayout;

    /// <summary>Smallest width, or negative to keep the object's own.</summary>
    public float MinWidth = -1f;

    /// <summary>Smallest height, or negative to keep the object's own.</summary>
    public float MinHeight = -1f;

    /// <summary>Wished-for width, or negative to keep the object's own.</summary>
    public float PreferredWidth = -1f;

    /// <summary>Wished-for height, or negative to keep the object's own.</summary>
    public float PreferredHeight = -1f;

    /// <summary>Share of spare width, or negative to keep the object's own.</summary>
    public float FlexibleWidth = -1f;

    /// <summary>Share of spare height, or negative to keep the object's own.</summary>
    public float FlexibleHeight = -1f;

    /// <inheritdoc />
    public float GetMinSize(int axis) => axis == 0 ? MinWidth : MinHeight;

    /// <inheritdoc />
    public float GetPreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    /// <inheritdoc />
    public float GetFlexibleSize(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
