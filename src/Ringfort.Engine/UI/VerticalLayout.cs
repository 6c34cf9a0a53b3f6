namespace Ringfort.Engine.UI;

/// <summary>Lays the children out in a column, top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    /// <inheritdoc/>
    protected override int MainAxis => 1;
}
