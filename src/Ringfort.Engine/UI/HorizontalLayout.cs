namespace Ringfort.Engine.UI;

/// <summary>Lays the children out in a row, left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    /// <inheritdoc/>
    protected override int MainAxis => 0;
}
