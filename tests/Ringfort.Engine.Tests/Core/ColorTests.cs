/*
 * Checks that Color.TryParseHex takes a hash sign followed by six or eight hex digits, with alpha
 * 1 when only six are given, and refuses a wrong length, a space, a missing hash sign or a non-hex
 * digit.
 */
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#FF0000", true, 1f, 0f, 0f, 1f)]
    [InlineData("#00FF0080", true, 0f, 1f, 0f, 128 / 255f)]
    [InlineData("# 12345", false, 0, 0, 0, 0)]
    [InlineData("#12345", false, 0, 0, 0, 0)]
    [InlineData("FF0000", false, 0, 0, 0, 0)]
    [InlineData("#GG0000", false, 0, 0, 0, 0)]
    public void Hex_colours_parse_only_in_their_exact_forms(string text, bool ok, float r, float g, float b, float a)
    {
        Assert.Equal(ok, Color.TryParseHex(text, out var c));
        if (ok) Assert.Equal(new Color(r, g, b, a), c);
    }
}
