using Ringfort.Engine.UI;

namespace Ringfort.Effects;

/// <summary>A dark copy drawn behind a label (placed under it, a little offset) so the text reads on any background.</summary>
public sealed class TextShadow : Component
{
    /// <summary>The label whose text is copied.</summary>
    public TextLabel? source;

    /// <summary>The dark label behind it.</summary>
    public TextLabel? shadow;

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (source == null || shadow == null) return;
        // Same string instance: nothing is made when the text has not changed.
        if (!ReferenceEquals(shadow.Text, source.Text)) shadow.Text = source.Text;
        if (shadow.FontSize != source.FontSize) shadow.FontSize = source.FontSize;
    }
}
