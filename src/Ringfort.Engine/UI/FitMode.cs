namespace Ringfort.Engine.UI;

/// <summary>How a <see cref="SizeToContent"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>The axis keeps its own size.</summary>
    Unconstrained = 0,

    /// <summary>The smallest size the content allows.</summary>
    MinSize = 1,

    /// <summary>The size the content wishes for.</summary>
    PreferredSize = 2,
}
