namespace Ringfort.Engine.Rendering;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawCommandKind : byte
{
    /// <summary>A textured quad from an atlas page.</summary>
    Quad,

    /// <summary>A laid-out text (glyphs and inline sprites) under a transform.</summary>
    Text,

    /// <summary>A triangle strip of coloured vertices (lines, trails).</summary>
    Strip,

    /// <summary>From here on, only pixels inside <see cref="DrawCommand.ClipRect"/> are drawn (the whole target when it is not <see cref="DrawCommand.HasClip"/>).</summary>
    Clip,
}
