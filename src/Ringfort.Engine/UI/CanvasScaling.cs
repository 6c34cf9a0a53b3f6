namespace Ringfort.Engine.UI;

/// <summary>How a screen canvas turns the screen size into its scale.</summary>
public enum CanvasScaling
{
    /// <summary>A fixed scale factor (<see cref="Canvas.ConstantScale"/>).</summary>
    Constant = 0,

    /// <summary>Blends the width and height ratios to the reference resolution (<see cref="Canvas.MatchHeight"/>).</summary>
    MatchWidthOrHeight = 1,

    /// <summary>The smaller ratio: the whole reference area is visible (it fits the screen).</summary>
    Fit = 2,

    /// <summary>The larger ratio: the reference area covers the screen, cropping one axis.</summary>
    Fill = 3,
}
