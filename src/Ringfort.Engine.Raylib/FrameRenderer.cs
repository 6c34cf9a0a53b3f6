using System.Numerics;
using Raylib_cs;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Text;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Engine.Raylib;

/// <summary>
/// Draws a frame's draw list into a render target the size of the view: sprites from the atlas
/// pages (premultiplied alpha throughout), pie slices, text from signed-distance atlases, strips
/// and clips. Owns every GPU resource it makes and frees them before the window closes.
/// </summary>
internal sealed unsafe class FrameRenderer : IFrameDrawer, IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;
    private Texture2D[] _pages = Array.Empty<Texture2D>();
    private SpriteLibrary? _library;
    private readonly Shader _pie;
    private readonly int _pieUv, _pieArc;
    private readonly Shader[] _sdf = new Shader[ShaderSources.SdfGrids];
    private readonly Shader[] _outlined = new Shader[ShaderSources.SdfGrids];
    private readonly OutlinedUniforms[] _outlinedSet = new OutlinedUniforms[ShaderSources.SdfGrids];
    private readonly int[] _outlinedStyle = new int[ShaderSources.SdfGrids];
    private readonly int[] _outlinedColor = new int[ShaderSources.SdfGrids];
    private readonly int[] _shadowColor = new int[ShaderSources.SdfGrids];
    private readonly SdfFont? _regular;
    private readonly SdfFont? _bold;
    private uint _texture;
    private bool _inQuads;
    private bool _inSdf;
    private uint _sdfShader;
    private bool _onePass;
    private Vector2 _whiteUv;
    private bool _disposed;

    /// <summary>When set, <see cref="Tally"/> counts what each frame costs the GPU (for the benchmarks).</summary>
    internal bool Measure;

    /// <summary>When set, every frame goes through the target (to compare with drawing straight into the window).</summary>
    internal bool ThroughTarget;

    /// <summary>The last measured frame's counts (see <see cref="Measure"/>).</summary>
    internal FrameTally Tally;

    public FrameRenderer(string assetRoot, Action<string> report)
        : this(PrepareFonts(assetRoot, null), report)
    {
    }

    /// <summary>A renderer whose text faces come from <paramref name="fonts"/> (see <see cref="PrepareFonts"/>).</summary>
    public FrameRenderer(Task<PreparedFonts> fonts, Action<string> report, Action<string>? cacheNote = null)
    {
        _pie = RL.LoadShaderFromMemory(null, ShaderSources.PieSlice);
        if (!RL.IsShaderValid(_pie)) report("the pie slice shader did not compile; slices draw whole.");
        _pieUv = RL.GetShaderLocation(_pie, "uvRect");
        _pieArc = RL.GetShaderLocation(_pie, "arc");
        for (int n = 1; n <= _sdf.Length; n++)
        {
            _sdf[n - 1] = RL.LoadShaderFromMemory(null, ShaderSources.Sdf(n));
            if (!RL.IsShaderValid(_sdf[n - 1])) report($"the text shader ({n} x {n} samples) did not compile.");
        }
        var prepared = fonts.GetAwaiter().GetResult();
        foreach (var message in prepared.Messages) report(message);
        foreach (var note in prepared.CacheNotes) (cacheNote ?? report)(note);
        _regular = prepared.Regular == null ? null : SdfFont.Upload(prepared.Regular);
        _bold = (prepared.Bold == null ? null : SdfFont.Upload(prepared.Bold)) ?? _regular;
        if (_regular != null) LoadOutlined(report);
    }

    // The one-pass outlined glyph programs, each with both faces' atlas boxes (the bold after BoldRects).
    private void LoadOutlined(Action<string> report)
    {
        _onePass = true;
        var rects = new Vector4[2 * BoldRects];
        FillRects(_regular!, rects.AsSpan(0, BoldRects));
        FillRects(_bold!, rects.AsSpan(BoldRects));
        for (int n = 1; n <= _outlined.Length; n++)
        {
            var shader = RL.LoadShaderFromMemory(ShaderSources.SdfOutlinedVertex, ShaderSources.SdfOutlined(n));
            if (!RL.IsShaderValid(shader))
            {
                report($"the outlined text shader ({n} x {n} samples) did not compile; outlines are drawn as copies.");
                _onePass = false;
                continue;
            }
            _outlined[n - 1] = shader;
            fixed (Vector4* r = rects) RL.SetShaderValueV(shader, RL.GetShaderLocation(shader, "glyphRects"), r, ShaderUniformDataType.Vec4, rects.Length);
            _outlinedSet[n - 1] = new OutlinedUniforms(new Vector4(float.NaN), default, default);
            _outlinedStyle[n - 1] = RL.GetShaderLocation(shader, "style");
            _outlinedColor[n - 1] = RL.GetShaderLocation(shader, "outlineColor");
            _shadowColor[n - 1] = RL.GetShaderLocation(shader, "shadowColor");
        }
    }

    /// <summary>Room for each face's glyphs in the outlined programs' table of atlas boxes.</summary>
    private const int BoldRects = 256;

    // Each glyph's atlas box in texture coordinates, half a texel in from its edge, so a sample
    // kept inside it reads the box's own border (outside the glyph) and never the next glyph.
    private static void FillRects(SdfFont font, Span<Vector4> into)
    {
        float tw = font.Texture.Width, th = font.Texture.Height;
        var recs = font.Recs;
        for (int i = 0; i < recs.Length && i < into.Length; i++)
        {
            var r = recs[i];
            into[i] = new Vector4((r.X + 0.5f) / tw, (r.Y + 0.5f) / th, (r.X + r.Width - 0.5f) / tw, (r.Y + r.Height - 0.5f) / th);
        }
    }

    private readonly record struct OutlinedUniforms(Vector4 Style, Vector3 Outline, Vector3 Shadow);

    /// <summary>The two text faces made on worker threads, and what went wrong on the way.</summary>
    public sealed record PreparedFonts(SdfFontData? Regular, SdfFontData? Bold, IReadOnlyList<string> Messages, IReadOnlyList<string> CacheNotes);

    /// <summary>
    /// Starts making both text faces' glyph atlases on worker threads (no window needed), from the
    /// cache in <paramref name="cacheFolder"/> when they were made before from the same font files.
    /// </summary>
    public static Task<PreparedFonts> PrepareFonts(string assetRoot, string? cacheFolder) => Task.Run(() =>
    {
        var messages = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var notes = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var regular = Task.Run(() => SdfFontData.Load(Path.Combine(assetRoot, FontSet.RegularFile), cacheFolder, messages.Enqueue, notes.Enqueue));
        var bold = SdfFontData.Load(Path.Combine(assetRoot, FontSet.BoldFile), cacheFolder, messages.Enqueue, notes.Enqueue);
        return new PreparedFonts(regular.GetAwaiter().GetResult(), bold, messages.ToArray(), notes.ToArray());
    });

    /// <summary>The render target holding the last drawn frame (the view, top row first once flipped).</summary>
    public RenderTexture2D Target => _target;

    /// <summary>Whether every pixel of the last drawn frame is opaque (its background was).</summary>
    public bool TargetOpaque { get; private set; }

    /// <summary>The atlas page textures, by page index.</summary>
    public ReadOnlySpan<Texture2D> Pages => _pages;

    /// <summary>Makes sure the target matches the view's size.</summary>
    public void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    /// <summary>Uploads the atlas pages when the library changed.</summary>
    public void SyncSprites(RenderSystem rendering) => SyncSprites(rendering.Sprites);

    /// <summary>
    /// Lays out every page of <paramref name="library"/> as it goes up (the page, then its small copies),
    /// on a worker thread, so that <see cref="SyncSprites(SpriteLibrary)"/> after <see cref="UsePrepared"/>
    /// only uploads. A page without small copies gets null.
    /// </summary>
    public static Task<byte[]?[]> PrepareUpload(Task<SpriteLibrary> library) => library.ContinueWith(
        static t => t.IsCompletedSuccessfully ? t.Result.Pages.Select(static p => p.Mipmaps == null ? null : Chain(p)).ToArray() : [],
        CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>The next upload of <paramref name="library"/> takes its pages from <paramref name="chains"/> (see <see cref="PrepareUpload"/>).</summary>
    public void UsePrepared(SpriteLibrary library, Task<byte[]?[]> chains)
    {
        if (ReferenceEquals(_library, library)) return;
        _preparedFor = library;
        _prepared = chains;
    }

    private SpriteLibrary? _preparedFor;
    private Task<byte[]?[]>? _prepared;

    private static byte[] Chain(AtlasPage page)
    {
        var mips = page.Mipmaps!;
        var chain = GC.AllocateUninitializedArray<byte>(page.Pixels.Length + mips.Length);
        page.Pixels.CopyTo(chain, 0);
        mips.CopyTo(chain, page.Pixels.Length);
        return chain;
    }

    /// <summary>Uploads the pages of <paramref name="library"/> unless they are the ones up already (a library never changes its pages).</summary>
    public void SyncSprites(SpriteLibrary library)
    {
        if (ReferenceEquals(_library, library)) return;
        foreach (var t in _pages) RL.UnloadTexture(t);
        _library = library;
        var pages = _library.Pages;
        var prepared = ReferenceEquals(_preparedFor, library) ? _prepared!.GetAwaiter().GetResult() : null;
        _preparedFor = null;
        _prepared = null;
        _pages = new Texture2D[pages.Count];
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (page.Mipmaps != null)
            {
                // PERF: the chain made on the CPU (and kept in the cache) goes up with the page; the
                // software GPU took a fifth of a second to make it at every start.
                var chain = prepared != null && i < prepared.Length && prepared[i] is { } made ? made : Chain(page);
                fixed (byte* p = chain)
                {
                    var image = new Image { Data = p, Width = page.Width, Height = page.Height, Mipmaps = page.MipmapLevels, Format = PixelFormat.UncompressedR8G8B8A8 };
                    _pages[i] = RL.LoadTextureFromImage(image);
                }
            }
            else
            {
                fixed (byte* p = page.Pixels)
                {
                    var image = new Image { Data = p, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    _pages[i] = RL.LoadTextureFromImage(image);
                }
                RL.GenTextureMipmaps(ref _pages[i]);
            }
            RL.SetTextureFilter(_pages[i], TextureFilter.Trilinear);
        }
        var white = _library.White;
        _whiteUv = (white.UvMin + white.UvMax) * 0.5f;
    }

    /// <summary>Builds the world's frame and shows it in the window.</summary>
    public void DrawFrame(World world)
    {
        var list = world.Rendering.BuildFrame();
        SyncSprites(world.Rendering);
        // PERF: a view shown 1:1 at a whole-pixel place is drawn straight into the window's frame:
        // no target to copy over it, and the software renderer fills the window's own kind of frame
        // faster than a render texture (0.84x CPU a frame in the busiest wave).
        _inWindow = PlaceInWindow(world.Screen, list, out _viewX, out _viewY);
        if (_inWindow)
        {
            RenderInWindow(list, world.Screen.WindowHeight);
            return;
        }
        EnsureTarget(list.TargetWidth, list.TargetHeight);
        Render(list);
    }

    private bool _inWindow;
    private bool _drawnInWindow;
    private int _viewX, _viewY;

    /// <summary>
    /// When the frames go straight into the window (see <see cref="DrawFrame"/>): makes sure this
    /// frame's view is there (drawing the last list again when no frame was drawn since the last
    /// call) and returns true, the window's bars beside the view still to be drawn; false when frames
    /// go through the target.
    /// </summary>
    public bool ShownInWindow(World world)
    {
        if (!_inWindow) return false;
        var list = world.Rendering.DrawList;
        if (!_drawnInWindow)
        {
            if (!PlaceInWindow(world.Screen, list, out _viewX, out _viewY)) return false;
            RenderInWindow(list, world.Screen.WindowHeight);
        }
        _drawnInWindow = false;
        return true;
    }

    // The view at a whole-pixel place of the window, of the list's size, wholly inside a window whose
    // frame has as many pixels as the window (no display scaling).
    private bool PlaceInWindow(ScreenInfo screen, DrawList list, out int x, out int y)
    {
        var view = screen.ViewInWindow;
        x = (int)view.X;
        y = (int)view.Y;
        return x == view.X && y == view.Y && view.Width == list.TargetWidth && view.Height == list.TargetHeight
            && x >= 0 && y >= 0 && x + list.TargetWidth <= screen.WindowWidth && y + list.TargetHeight <= screen.WindowHeight
            && RL.GetRenderWidth() == screen.WindowWidth && RL.GetRenderHeight() == screen.WindowHeight
            && !ThroughTarget;
    }

    private void RenderInWindow(DrawList list, int windowHeight)
    {
        _windowHeight = windowHeight;
        Render(list, inWindow: true);
        _drawnInWindow = true;
    }

    private int _windowHeight;

    /// <summary>Draws <paramref name="list"/> into the target.</summary>
    public void Render(DrawList list) => Render(list, inWindow: false);

    // Into the target, or into the window's frame at the view's place (_viewX, _viewY, rows down).
    private void Render(DrawList list, bool inWindow)
    {
        if (Measure) Tally = default;
        var commands = list.Commands;
        // PERF: a clear costs the software renderer about as much as a copy of the target; under an
        // opaque picture over the whole target (the field's background) it would not show.
        bool covered = list.FirstCoversTarget;
        int w = list.TargetWidth, h = list.TargetHeight;
        if (inWindow)
        {
            // What BeginTextureMode does for a target, for the view's part of the window.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(_viewX, _windowHeight - _viewY - h, w, h);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, w, h, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
        else
        {
            RL.BeginTextureMode(_target);
        }
        var bg = PackedColor.Premultiply(list.Background);
        if (!covered)
        {
            if (inWindow) Scissor(0, 0, w, h);
            RL.ClearBackground(new RColor(bg.R, bg.G, bg.B, bg.A));
            if (inWindow) Rlgl.DisableScissorTest();
        }
        TargetOpaque = covered || bg.A == 255; // premultiplied drawing over an opaque pixel leaves it opaque
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling(); // mirrored sprites turn their quads around
        _texture = 0;
        _inQuads = false;
        _inSdf = false;
        bool clipped = false;

        var vertices = list.Vertices;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // PERF: texts in a row share one switch to the glyph shader.
            if (c.Kind != DrawCommandKind.Text) EndSdf();
            switch (c.Kind)
            {
                case DrawCommandKind.Quad:
                    if (c.Shader == MaterialShader.PieSlice) DrawPie(c);
                    else Quad(PageTexture(c.Page), c.P0, c.P1, c.P2, c.P3, c.UvMin, c.UvMax, c.Color);
                    break;
                case DrawCommandKind.Text:
                    DrawText(c);
                    break;
                case DrawCommandKind.Strip:
                    DrawStrip(vertices.Slice(c.First, c.Count));
                    break;
                case DrawCommandKind.Clip:
                    EndQuads();
                    Rlgl.DrawRenderBatchActive();
                    if (c.HasClip)
                    {
                        var r = c.ClipRect;
                        int cx = (int)MathF.Floor(r.X), cy = (int)MathF.Floor(r.Y), cw = (int)MathF.Ceiling(r.Width), ch = (int)MathF.Ceiling(r.Height);
                        if (inWindow) Scissor(cx, cy, cw, ch);
                        else RL.BeginScissorMode(cx, cy, cw, ch);
                        clipped = true;
                    }
                    else if (clipped)
                    {
                        RL.EndScissorMode();
                        clipped = false;
                    }
                    break;
            }
        }
        EndSdf();
        EndQuads();
        if (clipped) RL.EndScissorMode();
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    // A scissor rectangle given in view pixels (rows down), in the window's frame (rows up).
    private void Scissor(int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_viewX + x, _windowHeight - (_viewY + y + h), w, h);
    }

    private uint PageTexture(int page) => (uint)page < (uint)_pages.Length ? _pages[page].Id : 0;

    // Keeps the batch open on this texture; a texture change or a shader switch is the only break.
    private void BeginQuads(uint texture)
    {
        if (texture == _texture && _inQuads) return;
        if (Measure) Tally.TextureSwitches++;
        if (_inQuads) Rlgl.End();
        Rlgl.SetTexture(texture);
        _texture = texture;
        Rlgl.Begin(DrawMode.Quads);
        _inQuads = true;
    }

    // PERF: quads go straight into the batch; a texture change or a shader switch is the only break.
    private void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, PackedColor color)
    {
        if (Measure) Tally.Add(_inSdf ? 2 : 0, p0, p1, p2, p3);
        BeginQuads(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex2f(p3.X, p3.Y);
    }

    private void EndQuads()
    {
        if (!_inQuads) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _inQuads = false;
        _texture = 0;
    }

    private void DrawPie(in DrawCommand c)
    {
        EndQuads();
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(_pie);
        if (Measure) Tally.ShaderSwitches++;
        var uv = new Vector4(c.UvMin.X, c.UvMin.Y, c.UvMax.X, c.UvMax.Y);
        var arc = new Vector2(c.Param0, c.Param1);
        RL.SetShaderValue(_pie, _pieUv, &uv, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_pie, _pieArc, &arc, ShaderUniformDataType.Vec2);
        PieTriangles(c);
        RL.EndShaderMode(); // uniforms are not batched: one slice per draw
    }

    // PERF: only the triangles that cover the slice (and its soft edges) go to the shader, not the
    // sprite's whole quad: the aim cone's quad is larger than the field and mostly left out.
    private void PieTriangles(in DrawCommand c)
    {
        // The quad's corners P0..P3 are the shader's square at (-1, 1), (-1, -1), (1, -1), (1, 1).
        var centre = (c.P0 + c.P2) * 0.5f;
        var ex = (c.P3 - c.P0) * 0.5f;
        var ey = (c.P0 - c.P1) * 0.5f;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-6f) return;
        // The shader's "pixel": the length of fwidth of its square coordinates, whose steps per
        // window pixel are the columns of the inverse of (ex ey).
        float fx = (MathF.Abs(ey.Y) + MathF.Abs(ey.X)) / MathF.Abs(det);
        float fy = (MathF.Abs(ex.Y) + MathF.Abs(ex.X)) / MathF.Abs(det);
        float pixel = MathF.Sqrt(fx * fx + fy * fy);
        Span<Vector2> corners = stackalloc Vector2[PieSliceCover.MaxTriangles * 3];
        // The shader draws up to half a pixel outside the slice; a pixel and a half leaves room.
        int triangles = PieSliceCover.Build(c.Param0, c.Param1, 1.5f * pixel, corners);
        if (Measure) Tally.PieTriangles(centre, ex, ey, corners[..(3 * triangles)]);
        if (triangles == 0) return;
        // Begin first: a change of draw mode sets the batch back to its default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(PageTexture(c.Page));
        Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        var uvSize = c.UvMax - c.UvMin;
        foreach (var q in corners[..(3 * triangles)])
        {
            Rlgl.TexCoord2f(c.UvMin.X + (q.X + 1f) * 0.5f * uvSize.X, c.UvMin.Y + (1f - q.Y) * 0.5f * uvSize.Y);
            var at = centre + q.X * ex + q.Y * ey;
            Rlgl.Vertex2f(at.X, at.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawStrip(ReadOnlySpan<StripVertex> v)
    {
        EndQuads();
        Rlgl.SetTexture(PageTexture(0));
        Rlgl.Begin(DrawMode.Triangles);
        if (Measure) Tally.TextureSwitches++;
        for (int i = 2; i < v.Length; i++)
        {
            if (Measure) Tally.AddTriangle(v[i - 2].Position, v[i - 1].Position, v[i].Position);
            StripPoint(v[i - 2]);
            StripPoint(v[i - 1]);
            StripPoint(v[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void StripPoint(in StripVertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(_whiteUv.X, _whiteUv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void DrawText(in DrawCommand c)
    {
        var layout = c.Text!;
        var m = c.TextTransform;
        var glyphs = layout.Glyphs;
        bool shadowed = c.ShadowColor.A != 0, outlined = c.OutlineColor.A != 0;
        bool icons = false, tinted = false;
        for (int i = 0; i < glyphs.Length; i++)
        {
            icons |= glyphs[i].Icon != null;
            var tint = glyphs[i].Color;
            tinted |= !(tint.R == 1f && tint.G == 1f && tint.B == 1f && tint.A == 1f);
        }
        // PERF: an outlined or shadowed text is one quad per glyph in the one-pass program (a damage
        // number was six copies of every glyph). Inline sprites and coloured words, whose copies
        // take their colours, keep the copies.
        if ((shadowed || outlined) && !icons && !tinted && _onePass)
        {
            DrawOutlined(c);
            return;
        }
        if (shadowed) DrawCopy(glyphs, icons, m, c.ShadowOffset, Premultiplied(c.ShadowColor));
        if (outlined)
        {
            // Four diagonal copies, upper left first, as a stroke around the glyphs (layout units run down).
            float w = c.OutlineWidth;
            var outline = Premultiplied(c.OutlineColor);
            DrawCopy(glyphs, icons, m, new Vector2(-w, -w), outline);
            DrawCopy(glyphs, icons, m, new Vector2(w, -w), outline);
            DrawCopy(glyphs, icons, m, new Vector2(-w, w), outline);
            DrawCopy(glyphs, icons, m, new Vector2(w, w), outline);
        }
        DrawCopy(glyphs, icons, m, Vector2.Zero, c.Color);
    }

    private static PackedColor Premultiplied(PackedColor straight) =>
        PackedColor.Premultiply(new Mathematics.Color(straight.R / 255f, straight.G / 255f, straight.B / 255f, straight.A / 255f));

    /// <summary>
    /// A text with its outline and shadow, one quad per glyph in the one-pass program: the quad is
    /// the glyph's ink grown just enough to hold its four outline copies and its shadow copy (see
    /// <see cref="Reach"/>).
    /// </summary>
    private void DrawOutlined(in DrawCommand c)
    {
        var glyphs = c.Text!.Glyphs;
        var m = c.TextTransform;
        var outline = c.OutlineColor;
        var shadow = c.ShadowColor;
        float w = outline.A != 0 ? MathF.Abs(c.OutlineWidth) : 0f;
        var offset = shadow.A != 0 ? c.ShadowOffset : Vector2.Zero;
        var colors = new OutlinedUniforms(default,
            new Vector3(outline.R, outline.G, outline.B) / 255f, new Vector3(shadow.R, shadow.G, shadow.B) / 255f);
        int alphas = outline.A | (shadow.A << 8);
        float det = Math.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        float texelsPerPixel = MathF.Sqrt(0.5f * (m.M11 * m.M11 + m.M12 * m.M12 + m.M21 * m.M21 + m.M22 * m.M22)) / Math.Max(det, 1e-12f);
        for (int face = 0; face < 2; face++)
        {
            var font = face == 0 ? _regular! : _bold!;
            var style = face == 0 ? FontStyle.Regular : FontStyle.Bold;
            float tw = font.Texture.Width, th = font.Texture.Height;
            for (int i = 0; i < glyphs.Length; i++)
            {
                ref readonly var g = ref glyphs[i];
                if (g.Style != style) continue;
                if (!font.TryGet(g.Codepoint, out int index, out var rec, out float ox, out float oy)) continue;
                float s = g.Height / SdfFont.BaseSize;
                int grid = ShaderSources.SdfGrid(texelsPerPixel / s);
                BeginOutlined(grid, colors with { Style = new Vector4(w / s, offset.X / s, offset.Y / s, face * BoldRects) });
                if (!Reach(font.Ink[index], rec, texelsPerPixel / s, grid, w / s, offset / s, out var t0, out var t1)) continue;
                float x0 = g.X + ox * s, y0 = g.Y + oy * s;
                float gx0 = x0 + t0.X * s, gx1 = x0 + t1.X * s, gy0 = y0 + t0.Y * s, gy1 = y0 + t1.Y * s;
                var uv0 = new Vector2((rec.X + t0.X) / tw, (rec.Y + t0.Y) / th);
                var uv1 = new Vector2((rec.X + t1.X) / tw, (rec.Y + t1.Y) / th);
                var p0 = Vector2.Transform(new Vector2(gx0, gy0), m);
                var p1 = Vector2.Transform(new Vector2(gx0, gy1), m);
                var p2 = Vector2.Transform(new Vector2(gx1, gy1), m);
                var p3 = Vector2.Transform(new Vector2(gx1, gy0), m);
                if (Measure) Tally.GlyphPixelsByGrid[grid - 1] += (gx1 - gx0) * (gy1 - gy0) * det;
                GlyphQuad(font.Texture.Id, p0, p1, p2, p3, uv0, uv1, c.Color, alphas | (index << 16));
            }
        }
    }

    /// <summary>
    /// The box (in texels from the glyph's atlas box's top-left) of the pixel centres the one-pass
    /// program can draw anything at: the glyph's ink with the fill's reach (its sample grid and soft
    /// edge), moved by the outline copies' <paramref name="outline"/> and the shadow's
    /// <paramref name="shadow"/> texels with a tap's soft edge, half a texel to spare, and never
    /// beyond the boxes of the copies themselves. False when the glyph has no ink.
    /// </summary>
    internal static bool Reach(Vector4 ink, Rectangle rec, float span, int grid, float outline, Vector2 shadow, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (ink.Z < ink.X) return false;
        float fill = span * (0.5f / grid + 0.7072f) + 0.5f;
        float tap = Math.Min(span, 3.5f) * 0.5f + 0.5f;
        var inkMin = new Vector2(ink.X, ink.Y);
        var inkMax = new Vector2(ink.Z, ink.W);
        min = inkMin - new Vector2(fill);
        max = inkMax + new Vector2(fill);
        if (outline > 0f)
        {
            min = Vector2.Min(min, inkMin - new Vector2(outline + tap));
            max = Vector2.Max(max, inkMax + new Vector2(outline + tap));
        }
        if (shadow != Vector2.Zero)
        {
            min = Vector2.Min(min, inkMin + shadow - new Vector2(tap));
            max = Vector2.Max(max, inkMax + shadow + new Vector2(tap));
        }
        // The copies' own boxes: the atlas box moved (+-outline, +-outline) and by the shadow.
        var size = new Vector2(rec.Width, rec.Height);
        min = Vector2.Max(min, Vector2.Min(new Vector2(-outline), shadow));
        max = Vector2.Min(max, Vector2.Max(size + new Vector2(outline), size + shadow));
        return max.X > min.X && max.Y > min.Y;
    }

    // A quad of the one-pass glyph program, which reads its glyph's alphas and atlas box from the
    // corners' depth (see ShaderSources.SdfOutlinedVertex); 2D drawing does not use depth otherwise.
    private void GlyphQuad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, PackedColor color, int depth)
    {
        if (Measure) Tally.Add(2, p0, p1, p2, p3);
        BeginQuads(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex3f(p0.X, p0.Y, depth);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex3f(p1.X, p1.Y, depth);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex3f(p2.X, p2.Y, depth);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex3f(p3.X, p3.Y, depth);
    }

    // The outlined program with an n x n fill grid, its style and colours set (a change waits for
    // what the batch holds to be drawn first: uniforms are not batched).
    private void BeginOutlined(int grid, in OutlinedUniforms set)
    {
        var shader = _outlined[grid - 1];
        BeginSdf(shader);
        ref var current = ref _outlinedSet[grid - 1];
        if (current == set) return;
        EndQuads();
        Rlgl.DrawRenderBatchActive();
        var style = set.Style;
        var outline = set.Outline;
        var shadow = set.Shadow;
        RL.SetShaderValue(shader, _outlinedStyle[grid - 1], &style, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, _outlinedColor[grid - 1], &outline, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _shadowColor[grid - 1], &shadow, ShaderUniformDataType.Vec3);
        current = set;
    }

    /// <summary>The glyphs, then the inline sprites, of one copy of a text moved by <paramref name="offset"/> layout units.</summary>
    private void DrawCopy(ReadOnlySpan<TextGlyph> glyphs, bool icons, in Matrix3x2 transform, Vector2 offset, PackedColor tint)
    {
        var m = offset == Vector2.Zero ? transform : Matrix3x2.CreateTranslation(offset) * transform;
        if (_regular != null)
        {
            DrawGlyphs(glyphs, FontStyle.Regular, _regular, m, tint);
            if (_bold != null) DrawGlyphs(glyphs, FontStyle.Bold, _bold, m, tint);
        }
        if (!icons) return;
        EndSdf();
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var icon = g.Icon;
            if (icon == null) continue;
            var color = PackedColor.Premultiply(g.Color).Multiply(tint);
            Quad(PageTexture(icon.Page),
                Vector2.Transform(new Vector2(g.X, g.Y), m),
                Vector2.Transform(new Vector2(g.X, g.Y + g.Height), m),
                Vector2.Transform(new Vector2(g.X + g.Width, g.Y + g.Height), m),
                Vector2.Transform(new Vector2(g.X + g.Width, g.Y), m),
                icon.UvMin, icon.UvMax, color);
        }
    }

    // The glyph shader with an n x n sample grid; texts in a row with the same grid share one switch.
    private void BeginSdf(Shader shader)
    {
        if (_inSdf && _sdfShader == shader.Id) return;
        EndSdf();
        EndQuads();
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(shader);
        _sdfShader = shader.Id;
        if (Measure) Tally.ShaderSwitches++;
        _inSdf = true;
    }

    private void EndSdf()
    {
        if (!_inSdf) return;
        EndQuads();
        RL.EndShaderMode();
        _inSdf = false;
    }

    private void DrawGlyphs(ReadOnlySpan<TextGlyph> glyphs, FontStyle style, SdfFont font, in Matrix3x2 m, PackedColor tint)
    {
        var texture = font.Texture;
        float tw = texture.Width, th = texture.Height;
        // Atlas texels one pixel spans, times the glyph's scale: the glyph shader's measure of it
        // from its derivatives, worked out here so each glyph gets the program with its sample grid.
        float det = Math.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        float texelsPerPixel = MathF.Sqrt(0.5f * (m.M11 * m.M11 + m.M12 * m.M12 + m.M21 * m.M21 + m.M22 * m.M22)) / Math.Max(det, 1e-12f);
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.Icon != null || g.Style != style) continue;
            if (!font.TryGet(g.Codepoint, out var rec, out float ox, out float oy)) continue;
            float s = g.Height / SdfFont.BaseSize;
            int grid = ShaderSources.SdfGrid(texelsPerPixel / s);
            BeginSdf(_sdf[grid - 1]);
            float x0 = g.X + ox * s, y0 = g.Y + oy * s;
            float x1 = x0 + rec.Width * s, y1 = y0 + rec.Height * s;
            var color = PackedColor.Premultiply(g.Color).Multiply(tint);
            if (Measure) Tally.GlyphPixelsByGrid[grid - 1] += rec.Width * rec.Height * s * s * det;
            Quad(texture.Id,
                Vector2.Transform(new Vector2(x0, y0), m),
                Vector2.Transform(new Vector2(x0, y1), m),
                Vector2.Transform(new Vector2(x1, y1), m),
                Vector2.Transform(new Vector2(x1, y0), m),
                new Vector2(rec.X / tw, rec.Y / th), new Vector2((rec.X + rec.Width) / tw, (rec.Y + rec.Height) / th), color);
        }
    }

    /// <summary>Draws a sprite 1:1 at a window position (the cursor picture), outside the target.</summary>
    public void DrawSpriteInWindow(Sprite sprite, Vector2 topLeft)
    {
        if ((uint)sprite.Page >= (uint)_pages.Length) return;
        var r = sprite.PageRect;
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexturePro(_pages[sprite.Page], new Rectangle(r.X, r.Y, r.Width, r.Height),
            new Rectangle(topLeft.X, topLeft.Y, r.Width, r.Height), Vector2.Zero, 0f, RColor.White);
        RL.EndBlendMode();
    }

    /// <summary>
    /// Draws <paramref name="sprite"/> so that it covers the whole window (keeping its shape, cropping
    /// the overflow), darkened to <paramref name="brightness"/>: the backdrop of the bars beside the field.
    /// </summary>
    public void DrawBackdrop(Sprite sprite, int windowWidth, int windowHeight, float brightness)
    {
        if ((uint)sprite.Page >= (uint)_pages.Length || sprite.Width <= 0 || sprite.Height <= 0) return;
        var r = sprite.PageRect;
        float scale = Math.Max(windowWidth / r.Width, windowHeight / r.Height);
        float w = r.Width * scale, h = r.Height * scale;
        byte b = (byte)Math.Clamp(brightness * 255f, 0f, 255f);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexturePro(_pages[sprite.Page], new Rectangle(r.X, r.Y, r.Width, r.Height),
            new Rectangle((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h), Vector2.Zero, 0f, new RColor(b, b, b, (byte)255));
        RL.EndBlendMode();
    }

    // The bars beside a view shown 1:1 (backdrop and field shadow, on black) as drawn last, the size
    // of the window, and what they were drawn from.
    private RenderTexture2D _bars;
    private bool _hasBars;
    private (Sprite Backdrop, SpriteLibrary? Library, int Sw, int Sh, float Brightness, int X, int Y, int W, int H) _barsOf;

    /// <summary>
    /// Puts the bars beside the view at (<paramref name="x"/>, <paramref name="y"/>, <paramref name="w"/>,
    /// <paramref name="h"/>) on the window: black, the backdrop over the whole window (see
    /// <see cref="DrawBackdrop"/>) and the field's shadow, cut to the bars; the view's part is left
    /// as it is.
    /// </summary>
    // PERF: the bars are drawn into a picture of the window once and copied while nothing they are
    // drawn from changes: drawing the backdrop every frame took the software renderer about a fifth
    // of a landscape frame of the busiest wave.
    public void DrawBars(Sprite backdrop, int sw, int sh, float brightness, int x, int y, int w, int h)
    {
        var of = (backdrop, _library, sw, sh, brightness, x, y, w, h);
        if (!_hasBars || !of.Equals(_barsOf))
        {
            if (!_hasBars || _bars.Texture.Width != sw || _bars.Texture.Height != sh)
            {
                if (_hasBars) RL.UnloadRenderTexture(_bars);
                _bars = RL.LoadRenderTexture(sw, sh);
                _hasBars = true;
            }
            RL.BeginTextureMode(_bars);
            RL.ClearBackground(RColor.Black);
            DrawBackdrop(backdrop, sw, sh, brightness);
            if (w < sw) DrawFieldShadow(x, y, w, h);
            RL.EndTextureMode();
            _barsOf = of;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(WindowHost.ReadFramebuffer, _bars.Id);
        Rlgl.BindFramebuffer(WindowHost.DrawFramebuffer, 0);
        // Left, right, above and below the view; the frames' rows run up.
        CopyBar(0, 0, x, sh, sh);
        CopyBar(x + w, 0, sw - x - w, sh, sh);
        CopyBar(x, 0, w, y, sh);
        CopyBar(x, y + h, w, sh - y - h, sh);
        Rlgl.BindFramebuffer(WindowHost.ReadFramebuffer, 0);
    }

    private static void CopyBar(int x, int y, int w, int h, int sh)
    {
        if (w <= 0 || h <= 0) return;
        WindowHost.BlitFramebuffer(x, sh - y - h, x + w, sh - y, x, sh - y - h, x + w, sh - y, WindowHost.ColorBufferBit);
    }

    /// <summary>A soft shadow falling from the field's left and right edges onto the bars, so the field reads as lifted.</summary>
    public static void DrawFieldShadow(int viewX, int viewY, int viewWidth, int viewHeight)
    {
        int width = Math.Max(8, viewWidth / 16);
        var dark = new RColor(0, 0, 0, 150);
        var clear = new RColor(0, 0, 0, 0);
        RL.DrawRectangleGradientH(viewX - width, viewY, width, viewHeight, clear, dark);
        RL.DrawRectangleGradientH(viewX + viewWidth, viewY, width, viewHeight, dark, clear);
    }

    /// <summary>Frees every GPU resource; call before the window closes (afterwards it would crash).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var t in _pages) RL.UnloadTexture(t);
        _pages = Array.Empty<Texture2D>();
        if (_hasTarget) RL.UnloadRenderTexture(_target);
        _hasTarget = false;
        if (_hasBars) RL.UnloadRenderTexture(_bars);
        _hasBars = false;
        RL.UnloadShader(_pie);
        foreach (var shader in _sdf) RL.UnloadShader(shader);
        foreach (var shader in _outlined)
        {
            if (shader.Id != 0) RL.UnloadShader(shader);
        }
        _regular?.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
    }
}
