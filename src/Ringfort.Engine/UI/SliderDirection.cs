namespace Ringfort.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    /// <summary>The value grows to the right.</summary>
    LeftToRight = 0,
    /// <summary>The value grows to the left.</summary>
    RightToLeft = 1,
    /// <summary>The value grows upwards.</summary>
    BottomToTop = 2,
    /// <summary>The value grows downwards.</summary>
    TopToBottom = 3,
}
