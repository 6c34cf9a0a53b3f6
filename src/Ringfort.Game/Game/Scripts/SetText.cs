using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>Holds the text of a tutorial bubble and shows it on the bubble's label.</summary>
public sealed class SetText : Component
{
    /// <summary>The text to write.</summary>
    public string message = "";

    /// <summary>The bubble's label that shows <see cref="message"/>, if it has one.</summary>
    public TextLabel? label;

    /// <summary>Writes <paramref name="text"/> into <see cref="message"/>.</summary>
    public void SetUp(string text)
    {
        message = text;
        Show();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Show();

    // An authored bubble keeps its label's own text until a text is given.
    private void Show()
    {
        if (label != null && message.Length > 0) label.Text = message;
    }
}
