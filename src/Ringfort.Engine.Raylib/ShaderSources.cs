namespace Ringfort.Engine.Raylib;

/// <summary>The fragment shaders of the window (the default vertex shader feeds them).</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Signed-distance glyphs. The atlas alpha is 128/255 on the outline and changes by 64/255 per
    /// atlas texel, saturating two texels away. The edge is smoothed over one screen pixel, measured
    /// from the texture-coordinate derivatives (the distance's own derivative is noisy where the field
    /// saturates). Small text, where one pixel spans several texels, averages a grid of
    /// <paramref name="grid"/> x <paramref name="grid"/> samples across the pixel so thin strokes
    /// between pixel centres still cover it: 1 up to about 1.5 texels a pixel, then 2, 3, 4, so each
    /// sample's footprint stays within the two texels the field holds (<see cref="SdfGrid"/> picks it
    /// per glyph). Output stays premultiplied.
    /// </summary>
    // PERF: one program per grid size, its loops counted by a constant. A loop counted by a value
    // worked out per pixel made the software renderer's glyphs several times slower (its loops run
    // masked, lane by lane); a constant count is unrolled.
    public static string Sdf(int grid) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        // Signed distance in atlas texels at uv, positive inside the glyph.
        float texels(vec2 uv)
        {
            return (texture(texture0, uv).a * 255.0 - 128.0) / 64.0;
        }

        void main()
        {
        {{Coverage(grid)}}
            coverage *= cell * cell;
            finalColor = fragColor * colDiffuse * coverage;
        }
        """;

    /// <summary>
    /// The vertex half of <see cref="SdfOutlined"/>. A glyph's quad carries in its depth, which 2D
    /// drawing does not use, the faded alphas of its outline and shadow (bits 0-7, 8-15) and its
    /// glyph's index in the face (bits 16-23; exact in a float); the index picks the glyph's atlas
    /// box from <c>glyphRects</c> (both faces, the bold after <c>style.w</c> entries).
    /// </summary>
    public const string SdfOutlinedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 glyphRects[512];
        uniform vec4 style;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec2 fragAlphas;
        flat out vec4 fragRect;

        void main()
        {
            int bits = int(vertexPosition.z + 0.5);
            fragAlphas = vec2(float(bits & 255), float((bits >> 8) & 255)) / 255.0;
            fragRect = glyphRects[(bits >> 16) + int(style.w)];
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    /// <summary>
    /// A glyph with its outline and drop shadow in one quad, grown to hold them: the fill as
    /// <see cref="Sdf"/> draws it, under it the outline as four copies of the glyph moved
    /// <c>style.x</c> atlas texels diagonally (laid over each other as blending would), under that
    /// the shadow, a copy moved by <c>style.yz</c> texels. Outline and shadow take one sample per
    /// copy with an edge one pixel wide (what the grid's average gives along straight edges), at
    /// most 3.5 texels (small text: the field reaches two texels each side of the edge).
    /// Samples are kept inside the glyph's atlas box (its border is outside every glyph), so the
    /// grown quad never reads a neighbour. Colours: the fill from the vertex (premultiplied),
    /// outline and shadow from <c>outlineColor</c> / <c>shadowColor</c> (straight) with the vertex's
    /// faded alphas.
    /// </summary>
    public static string SdfOutlined(int grid) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec2 fragAlphas;
        flat in vec4 fragRect;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 style;
        uniform vec3 outlineColor;
        uniform vec3 shadowColor;
        out vec4 finalColor;

        float texels(vec2 uv)
        {
            return (texture(texture0, clamp(uv, fragRect.xy, fragRect.zw)).a * 255.0 - 128.0) / 64.0;
        }

        void main()
        {
        {{Coverage(grid)}}
            vec4 fill = fragColor * (coverage * cell * cell);

            // One pixel's edge, but never wider than the field's two texels each side reach: a
            // wider ramp would never reach 0 outside the glyph and would fill the whole quad.
            float edge = min(span, 3.5);
            vec2 w = style.x / size;
            float a = fragAlphas.x;
            float keep = (1.0 - a * clamp(texels(fragTexCoord + vec2(w.x, w.y)) / edge + 0.5, 0.0, 1.0))
                * (1.0 - a * clamp(texels(fragTexCoord + vec2(-w.x, w.y)) / edge + 0.5, 0.0, 1.0))
                * (1.0 - a * clamp(texels(fragTexCoord + vec2(w.x, -w.y)) / edge + 0.5, 0.0, 1.0))
                * (1.0 - a * clamp(texels(fragTexCoord - vec2(w.x, w.y)) / edge + 0.5, 0.0, 1.0));
            vec4 outline = vec4(outlineColor, 1.0) * (1.0 - keep);
            float s = fragAlphas.y * clamp(texels(fragTexCoord - style.yz / size) / edge + 0.5, 0.0, 1.0);
            vec4 shadow = vec4(shadowColor * s, s);
            vec4 under = outline + (1.0 - outline.a) * shadow;
            finalColor = (fill + (1.0 - fill.a) * under) * colDiffuse;
        }
        """;

    // The glyph's coverage of this pixel, shared by both glyph programs: size, dx, dy, span (atlas
    // texels one screen pixel spans), cell and coverage (the sum over the n x n samples, each read
    // through the program's own texels()).
    private static string Coverage(int grid) => $$"""
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 dx = dFdx(fragTexCoord);
            vec2 dy = dFdy(fragTexCoord);
            float span = max(sqrt(0.5 * (dot(dx * size, dx * size) + dot(dy * size, dy * size))), 1e-3);
            const int n = {{grid}};
            float cell = 1.0 / float(n);
            float width = span * cell;
            float coverage = 0.0;
            for (int j = 0; j < n; j++)
            {
                for (int i = 0; i < n; i++)
                {
                    vec2 o = (vec2(float(i), float(j)) + 0.5) * cell - 0.5;
                    coverage += clamp(texels(fragTexCoord + o.x * dx + o.y * dy) / width + 0.5, 0.0, 1.0);
                }
            }
        """;

    /// <summary>The largest sample grid of <see cref="Sdf"/>.</summary>
    public const int SdfGrids = 4;

    /// <summary>
    /// The sample grid for glyphs whose pixels span <paramref name="span"/> atlas texels (the root
    /// mean square of the texel steps one pixel right and one pixel down).
    /// </summary>
    public static int SdfGrid(float span) => Math.Clamp((int)MathF.Ceiling(Math.Max(span, 1e-3f) / 1.5f), 1, SdfGrids);

    /// <summary>
    /// A sector of the sprite around its centre: from <c>arc.y</c> degrees counter-clockwise over
    /// 360 - <c>arc.x</c> degrees, measured from the sprite's +x axis; anti-aliased along both edges.
    /// <c>uvRect</c> is the sprite's region in the atlas (u0, v0, u1, v1), v running down.
    /// </summary>
    public const string PieSlice = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvRect;
        uniform vec2 arc;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float span = 360.0 - arc.x;
            if (span >= 360.0) { finalColor = texel; return; }
            if (span <= 0.0) discard;
            vec2 p = (fragTexCoord - uvRect.xy) / (uvRect.zw - uvRect.xy) * 2.0 - 1.0;
            p.y = -p.y;
            float a = degrees(atan(p.y, p.x));
            float rel = mod(a - arc.y, 360.0);
            float inside = rel <= span ? min(rel, span - rel) : -min(rel - span, 360.0 - rel);
            // Degrees to pixels at this radius, so the edge is one pixel soft at any size.
            float pixel = max(length(fwidth(p)), 1e-5);
            float px = radians(inside) * length(p) / pixel;
            finalColor = texel * clamp(px + 0.5, 0.0, 1.0);
        }
        """;
}
