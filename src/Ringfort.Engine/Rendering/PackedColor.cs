using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering;

/// <summary>A colour as four bytes with premultiplied alpha, as the backend blends it.</summary>
public readonly struct PackedColor : IEquatable<PackedColor>
{
    /// <summary>Red, 0 to 255.</summary>
    public readonly byte R;
    /// <summary>Green, 0 to 255.</summary>
    public readonly byte G;
    /// <summary>Blue, 0 to 255.</summary>
    public readonly byte B;
    /// <summary>Opacity, 0 to 255.</summary>
    public readonly byte A;

    /// <summary>A colour from byte channels.</summary>
    public PackedColor(byte r, byte g, byte b, byte a)
    {
        R = r; G = g; B = b; A = a;
    }

    /// <summary>A straight-alpha colour premultiplied and packed (channels clamped to 0..1).</summary>
    public static PackedColor Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new PackedColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>A straight-alpha colour packed as it is (channels clamped to 0..1).</summary>
    public static PackedColor Straight(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Premultiplied with alpha 0: under premultiplied blending the colour is added to what is behind,
    /// so additive and normal sprites share one blend state and one batch.
    /// </summary>
    public static PackedColor Additive(Color c)
    {
        var p = Premultiply(c);
        return new PackedColor(p.R, p.G, p.B, 0);
    }

    /// <summary>Both colours multiplied channel by channel (premultiplied stays premultiplied).</summary>
    public PackedColor Multiply(PackedColor o) =>
        new((byte)((R * o.R + 127) / 255), (byte)((G * o.G + 127) / 255), (byte)((B * o.B + 127) / 255), (byte)((A * o.A + 127) / 255));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <inheritdoc/>
    public bool Equals(PackedColor o) => R == o.R && G == o.G && B == o.B && A == o.A;
    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is PackedColor p && Equals(p);
    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    /// <summary>True when all four channels are equal.</summary>
    public static bool operator ==(PackedColor a, PackedColor b) => a.Equals(b);
    /// <summary>True when any channel differs.</summary>
    public static bool operator !=(PackedColor a, PackedColor b) => !a.Equals(b);
    /// <inheritdoc/>
    public override string ToString() => $"({R}, {G}, {B}, {A})";
}
