using Ringfort.Engine.Rendering;

namespace Ringfort.Systems.ThemeManager;

/// <summary>The process-wide holder of the theme record: loads it once and answers colour and sprite lookups.</summary>
public sealed class ThemeManager : Instancer<ThemeManager>
{
    /// <summary>The loaded theme record.</summary>
    public static ThemeData? data;

    /// <summary>The theme record, loaded on first read (its lookup is built by <see cref="Init"/>, not here).</summary>
    public static ThemeData Data => data ??= World.CurrentOrThrow.Content!.Load<ThemeData>(ThemeData.ResourceName);

    /// <inheritdoc/>
    protected override void Init()
    {
        data = World.CurrentOrThrow.Content!.Load<ThemeData>(ThemeData.ResourceName);
        data.Init();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => data?.DeActivate();

    /// <summary>The theme sprite named <paramref name="value"/>.</summary>
    public static Sprite? GetSprite(string value) => Data.GetSprite(value);

    /// <summary>The theme colour of <paramref name="value"/>.</summary>
    public static Color GetColor(ThemeData.ColorType value) => Data.GetColor(value);
}
