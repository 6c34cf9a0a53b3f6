namespace Ringfort.Engine.Raylib;

/// <summary>The fragment shaders of the window (the default vertex shader feeds them).</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Signed-distance glyphs: the atlas alpha is 0.5 on the outline; the edge is smoothed over one
    /// screen pixel whatever the size. Output stays premultiplied.
    /// </summary>
    public const string Sdf = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a - 0.5;
            float w = max(length(vec2(dFdx(d), dFdy(d))), 1e-4);
            float coverage = smoothstep(-w, w, d);
            finalColor = fragColor * colDiffuse * coverage;
        }
        """;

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
