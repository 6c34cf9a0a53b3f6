namespace Ringfort.Engine.Rendering.Text;

/// <summary>The regular and bold faces of the game's font family, as used for layout.</summary>
public sealed class FontSet
{
    /// <summary>The regular and the bold face.</summary>
    public FontSet(FontMetrics regular, FontMetrics bold)
    {
        Regular = regular ?? throw new ArgumentNullException(nameof(regular));
        Bold = bold ?? throw new ArgumentNullException(nameof(bold));
    }

    /// <summary>Both faces approximated (see <see cref="FontMetrics.ApproximateFace"/>): for worlds without font files.</summary>
    public static FontSet Approximate { get; } = new(FontMetrics.ApproximateFace, FontMetrics.ApproximateFace);

    /// <summary>File of the regular face, relative to the program's folder.</summary>
    public const string RegularFile = "assets/fonts/Fredoka_400Regular.ttf";

    /// <summary>File of the bold face, relative to the program's folder.</summary>
    public const string BoldFile = "assets/fonts/Fredoka_700Bold.ttf";

    /// <summary>The regular face.</summary>
    public FontMetrics Regular { get; }

    /// <summary>The bold face.</summary>
    public FontMetrics Bold { get; }

    /// <summary>The face of <paramref name="style"/>.</summary>
    public FontMetrics this[FontStyle style] => style == FontStyle.Bold ? Bold : Regular;

    /// <summary>Reads both faces from the game's font folder under <paramref name="baseFolder"/>.</summary>
    /// <exception cref="InvalidDataException">A face is missing or unreadable (the message names the file).</exception>
    public static FontSet Load(string baseFolder) =>
        new(FontMetrics.Load(Path.Combine(baseFolder, RegularFile)), FontMetrics.Load(Path.Combine(baseFolder, BoldFile)));
}
