namespace Ringfort.Game.Scripts;

/// <summary>Holds the text of a tutorial bubble.</summary>
public sealed class SetText : Component
{
    /// <summary>The text to write.</summary>
    public string message = "";

    /// <summary>Writes <paramref name="text"/> into <see cref="message"/>.</summary>
    public void SetUp(string text) => message = text;
}
