/*
 * Fills a world with a fixed demo scene in two coordinate systems: world objects in units around
 * the origin, then widgets in canvas points. Build is the entry point and needs the world's sprite
 * library in place, because the grid lists its sprites and later steps look pictures up by name.
 * BuildSprites hands the height below its grid to BuildTexts, while the demos and widgets have
 * fixed places. Label, Box and Text return what they create so that callers can refine it. The
 * widgets' listeners and GalleryLog share the one log given to Build.
 */
using System.Globalization;
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Text;
using Ringfort.Engine.Tweens;
using Ringfort.Engine.UI;

namespace Ringfort.Gallery;

/// <summary>
/// Builds the gallery: every sprite of the library, every text style, the aim slice at two angles, a
/// tween and a particle demo in the world; below them a working button that counts its clicks, a
/// slider and a scroll view on a canvas. What the widgets do is also written to standard output
/// ("gallery: clicks 3"), so tests that drive the window can follow it.
/// </summary>
internal static class GalleryScene
{
    /// <summary>Half the visible height: the field is 9 x 16 units, 120 canvas points per unit.</summary>
    public const float HalfHeight = 8f;

    /// <summary>World height of the row of demos (aim slices, tween, particles).</summary>
    public const float DemoRow = 0.6f;

    /// <summary>Centre of the click-counting button, in canvas points (1080 x 1920, origin bottom-left).</summary>
    public static readonly Vector2 ButtonCentre = new(280, 640);

    /// <summary>The slider's track: centre and size in canvas points.</summary>
    public static readonly Vector2 SliderCentre = new(800, 610), SliderSize = new(420, 44);

    /// <summary>The scroll view's viewport: centre and size in canvas points.</summary>
    public static readonly Vector2 StripCentre = new(540, 360), StripSize = new(960, 190);

    public static void Build(World world, TextWriter log)
    {
        // World objects are created between BeginBuild and EndBuild, and the canvas only after
        // EndBuild, so new sprites and labels belong inside the pair.
        world.BeginBuild();
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // The world objects sit at z = 0, so the camera stands 10 units off that plane.
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = HalfHeight;
        cam.backgroundColor = new Color(0.13f, 0.16f, 0.22f);
        // GalleryLog writes to TextWriter.Null until it is given an output, so without this
        // assignment its "ready" and pointer lines would be lost.
        camera.AddComponent<GalleryLog>().Output = log;

        BuildSprites(world, out float y);
        BuildTexts(world, ref y);
        // The demos take the fixed DemoRow, not y, so a change in text spacing does not move them;
        // BuildTexts leaves y at 1.48, above the row at 0.6.
        BuildDemos(world, DemoRow);
        world.EndBuild();
        BuildWidgets(world, log);
    }

    /// <summary>
    /// Counts the sprites first and places them in a second pass, because the cell size depends on
    /// the total.
    /// </summary>
    private static void BuildSprites(World world, out float bottom)
    {
        Label(world, "Gallery", new Vector3(0, 7.55f, 0), 0.55f, FontStyle.Bold, Color.White);
        // The sprite grid keeps its height (seven rows of 0.46) however many sprites the game has:
        // more sprites make smaller cells, so everything below stays in place.
        const int rows = 7;
        // Both the row pitch and the column pitch at the normal size, in world units.
        const float tallest = 0.46f;
        int count = 0;
        foreach (var s in world.Rendering.Sprites.Sprites)
        {
            // The white sprite is skipped here and again in the placing loop; the two tests must
            // agree, or the cells would be sized for a different number of sprites.
            if (s.Name != SpriteLibrary.WhiteName) count++;
        }
        // Count divided by seven rows, rounded up, with at least 19 columns: up to 133 sprites
        // keep 19 columns, while 200 give (200 + 6) / 7 = 29.
        int perRow = Math.Max(19, (count + rows - 1) / rows);
        // The grid is held to 19 * 0.46 = 8.74 units wide, so 29 columns shrink the cell to about
        // 0.30.
        float cell = MathF.Min(tallest, 19 * tallest / perRow);
        int index = 0;
        foreach (var s in world.Rendering.Sprites.Sprites)
        {
            if (s.Name == SpriteLibrary.WhiteName) continue;
            int row = index / perRow, col = index % perRow;
            var go = world.CreateObject("sprite " + s.Name);
            // The 0.6 puts the first column's centre at about -4.22 and the nineteenth at about
            // 4.06, inside the field's -4.5 to 4.5.
            go.Transform.Position = new Vector3(-4.5f + cell * (col + 0.6f), 7.0f - row * cell, 0);
            // The longer side fills 88% of the cell and the proportions are kept: a 2 x 1 sprite
            // in a 0.46 cell is scaled by 0.2024 to about 0.40 x 0.20.
            float scale = 0.88f * cell / MathF.Max(s.WorldSize.X, s.WorldSize.Y);
            go.Transform.LocalScale = new Vector3(scale, scale, 1);
            go.AddComponent<SpriteRenderer>().Sprite = s;
            index++;
        }
        // Reports the room reserved for seven full-height rows, 7.0 - 3.22 = 3.78, and not the
        // last row used, so the texts stay put when the sprite count changes.
        bottom = 7.0f - rows * tallest;
    }

    /// <summary>
    /// Moves y down before each row and hands it back at the panel's lower edge. The two outlined
    /// labels use the fixed OutlinedRow and leave y alone.
    /// </summary>
    private static void BuildTexts(World world, ref float y)
    {
        // Outline and drop shadow drawn with the glyphs, as on the damage numbers (here larger).
        var outlined = Label(world, "Outlined I 23", new Vector3(0, OutlinedRow, 0), OutlinedSize, FontStyle.Bold, Color.White);
        outlined.outlineColor = new Color(0.08f, 0.1f, 0.17f, 0.88f);
        outlined.outlineWidth = OutlinedWidth;
        outlined.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        outlined.shadowOffset = OutlinedShadow;
        // The same small, where one pixel spans several texels of the glyphs' atlas.
        var small = Label(world, "small outlined 1234", new Vector3(3.2f, OutlinedRow, 0), 0.2f, FontStyle.Bold, Color.White);
        small.outlineColor = outlined.outlineColor;
        // Outline and shadow are both 0.4 of the large label's, 0.02 against 0.05 here, to suit
        // the smaller glyphs.
        small.outlineWidth = 0.02f;
        small.shadowColor = outlined.shadowColor;
        small.shadowOffset = OutlinedShadow * 0.4f;
        y -= 0.1f;
        Label(world, "Regular 0.32", new Vector3(-4.2f, y, 0), 0.32f, FontStyle.Regular, Color.White, HorizontalAlignment.Left);
        Label(world, "Bold 0.32", new Vector3(0.3f, y, 0), 0.32f, FontStyle.Bold, Color.White, HorizontalAlignment.Left);
        y -= 0.5f;
        Label(world, "Regular 0.55", new Vector3(-4.2f, y, 0), 0.55f, FontStyle.Regular, new Color(1f, 0.85f, 0.3f), HorizontalAlignment.Left);
        Label(world, "Bold 0.55", new Vector3(0.3f, y, 0), 0.55f, FontStyle.Bold, new Color(0.5f, 0.9f, 1f), HorizontalAlignment.Left);
        y -= 0.45f;
        Label(world, "small regular text, 0.22", new Vector3(-4.2f, y, 0), 0.22f, FontStyle.Regular, Color.White, HorizontalAlignment.Left);
        // Shows inline markup; the sprite=12 tag relies on icon 12, which GalleryApp sets on the
        // library before calling Build.
        Label(world, "<color=#FF6B6B>Red</color> <b>bold</b> 1250 <sprite=12>", new Vector3(2.3f, y, 0), 0.36f, FontStyle.Regular, Color.White);
        y -= 0.75f;
        var panel = world.CreateObject("panel");
        panel.Transform.Position = new Vector3(0, y, 0);
        var pr = panel.AddComponent<SpriteRenderer>();
        pr.Sprite = world.Rendering.Sprites.Find(GallerySprites.Panel);
        // Sliced drawing takes its extent from size instead of a scale, so the panel picture's
        // 16-pixel corners are not stretched to 8.4 x 1.0.
        pr.drawMode = SpriteDrawMode.Sliced;
        pr.size = new Vector2(8.4f, 1.0f);
        pr.Color = new Color(0.25f, 0.3f, 0.42f);
        var wrapped = Label(world, "Wrapped and centred in a nine-slice panel: a longer line breaks at spaces to stay inside its box.",
            new Vector3(0, y, 0), 0.27f, FontStyle.Regular, Color.White);
        // Slightly smaller than the 8.4 x 1.0 panel with the same centre, which leaves a margin of
        // 0.2 at the sides and 0.05 above and below.
        wrapped.box = new Vector2(8f, 0.9f);
        wrapped.wrap = true;
        // Half the panel's height, from its centre to its lower edge.
        y -= 0.5f;
    }

    /// <summary>Where the outlined label sits (world y), its size, outline width and shadow offset in world units.</summary>
    public const float OutlinedRow = 4.65f, OutlinedSize = 0.55f, OutlinedWidth = 0.05f;

    /// <summary>
    /// Points right and down, since world y grows upwards. It is readonly because a Vector2 cannot
    /// be a const.
    /// </summary>
    public static readonly Vector2 OutlinedShadow = new(0.06f, -0.12f);

    /// <summary>
    /// Sets the demos side by side at height y, each with a caption 0.95 below it.
    /// </summary>
    private static void BuildDemos(World world, float y)
    {
        // The aim slice as the tower's handler sets it: "_Arc1" = 360 - a, "_Angle" = 360 - a / 2;
        // 30 degrees wide pointing up, and 75 degrees wide pointing 20 degrees above +x.
        AimSlice(world, new Vector3(-3.3f, y, 0), 30f, 90f);
        AimSlice(world, new Vector3(-1.2f, y, 0), 75f, 20f);
        Label(world, "slice 30\u00b0", new Vector3(-3.3f, y - 0.95f, 0), 0.24f, FontStyle.Regular, Color.White);
        Label(world, "slice 75\u00b0", new Vector3(-1.2f, y - 0.95f, 0), 0.24f, FontStyle.Regular, Color.White);

        // A tween: a disc sliding back and forth while its tint cycles.
        var mover = world.CreateObject("tween demo");
        mover.Transform.Position = new Vector3(0.5f, y, 0);
        mover.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1);
        var mr = mover.AddComponent<SpriteRenderer>();
        mr.Sprite = world.Rendering.Sprites.Find(GallerySprites.Disc);
        mr.Color = new Color(1f, 0.55f, 0.3f);
        mover.AddComponent<TrailRenderer>().startWidth = 0.25f;
        // Position and tint run for the same 1.2, so they turn round together, and PingPong plays
        // each way back instead of jumping to the start. Only the movement is given an ease here.
        world.Tweens.Move(mover.Transform, new Vector3(2.0f, y, 0), 1.2f).WithEase(Ease.InOutSine).Repeat(Tween.Forever, LoopMode.PingPong);
        world.Tweens.Tint(mr, new Color(0.4f, 0.8f, 1f), 1.2f).Repeat(Tween.Forever, LoopMode.PingPong);
        // The caption stands at 1.25, the middle of the disc's path from 0.5 to 2.0.
        Label(world, "tween + trail", new Vector3(1.25f, y - 0.95f, 0), 0.24f, FontStyle.Regular, Color.White);

        // Particles: a looping fountain with a burst at the start of each cycle.
        var fx = world.CreateObject("particle demo");
        fx.Transform.Position = new Vector3(3.5f, y - 0.5f, 0);
        var e = fx.AddComponent<ParticleEmitter>();
        // A "spark" sprite may be absent from the game's art, so the built-in disc takes its
        // place.
        e.Sprite = world.Rendering.Sprites.Find("spark") ?? world.Rendering.Sprites.Find(GallerySprites.Disc);
        e.rateOverTime = 25f;
        e.bursts.Add(new ParticleBurst(0f, 10));
        e.duration = 1.5f;
        e.startLifetime = 0.9f;
        e.startSpeed = 2.2f;
        e.startSize = 0.22f;
        e.variation = 0.35f;
        e.spreadAngle = 50f;
        e.gravity = 3.5f;
        e.sizeOverLifetimeEnd = 0.3f;
        e.StartColor = new Color(1f, 0.85f, 0.35f);
        // The end colour has zero alpha, so particles fade away instead of vanishing at full
        // strength.
        e.colorOverLifetime = new ColorGradient(Color.White, new Color(1f, 0.4f, 0.2f, 0f));
        e.shader = MaterialShader.Additive;
        Label(world, "particles", new Vector3(3.5f, y - 0.95f, 0), 0.24f, FontStyle.Regular, Color.White);
    }

    /// <summary>
    /// Builds each widget's objects first and adds its listener last, so setting up does not write
    /// to the log.
    /// </summary>
    private static void BuildWidgets(World world, TextWriter log)
    {
        var ui = world.Ui;
        var canvas = ui.CreateCanvas("Gallery canvas");
        var sprites = world.Rendering.Sprites;
        var panelSprite = sprites.Find(GallerySprites.Panel);

        // A button that counts its clicks.
        var button = Box(ui, canvas.Transform, "Button", ButtonCentre, new Vector2(420, 120));
        var face = button.GameObject.AddComponent<Image>();
        face.Sprite = panelSprite;
        face.Type = ImageType.Sliced;
        face.Color = new Color(0.3f, 0.75f, 0.45f);
        var b = button.GameObject.AddComponent<Button>();
        b.TargetGraphic = face;
        var count = Text(ui, button, "Clicks: 0", 52, true);
        // The listener captures this local, so it keeps counting after the method returns, and the
        // label and the log show the same number.
        int clicks = 0;
        b.OnClick.AddListener(() =>
        {
            clicks++;
            count.Text = "Clicks: " + clicks.ToString(CultureInfo.InvariantCulture);
            log.WriteLine("gallery: clicks " + clicks.ToString(CultureInfo.InvariantCulture));
        });

        // A slider with its value shown above it.
        var valueLabel = Text(ui, Box(ui, canvas.Transform, "Slider value", SliderCentre + new Vector2(0, 70), new Vector2(420, 60)), "Slider: 0.50", 42, false);
        var track = Box(ui, canvas.Transform, "Slider", SliderCentre, SliderSize);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Sprite = panelSprite;
        trackImage.Type = ImageType.Sliced;
        trackImage.Color = new Color(0.2f, 0.24f, 0.33f);
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = (RectTransform)ui.CreateObject("Fill", track).Transform;
        fill.Stretch();
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = panelSprite;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = new Color(0.4f, 0.7f, 1f);
        // Fill and handle do not take the pointer, so a press on them reaches the track, which
        // carries the Slider.
        fillImage.RaycastTarget = false;
        var handle = (RectTransform)ui.CreateObject("Handle", track).Transform;
        // Anchored to the full height of the track's left edge, so SizeDelta's 30 is added to the
        // track's 44 points, for a handle 56 wide and 74 high.
        handle.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        handle.SizeDelta = new Vector2(56, 30);
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = sprites.Find(GallerySprites.Disc);
        handleImage.RaycastTarget = false;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.5f;
        slider.OnValueChanged.AddListener(v =>
        {
            // Formatted once for both label and log; the invariant culture keeps the decimal
            // point, so 0.5 reads "0.50" on any machine.
            string text = v.ToString("0.00", CultureInfo.InvariantCulture);
            valueLabel.Text = "Slider: " + text;
            log.WriteLine("gallery: slider " + text);
        });

        // A horizontal scroll view of numbered tiles.
        var viewport = Box(ui, canvas.Transform, "Strip", StripCentre, StripSize);
        var back = viewport.GameObject.AddComponent<Image>();
        back.Sprite = panelSprite;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.18f, 0.21f, 0.29f);
        // Hides the tiles that reach beyond the viewport, as the row is longer than the strip.
        viewport.GameObject.AddComponent<ClipRect>();
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = (RectTransform)ui.CreateObject("Content", viewport).Transform;
        // Pinned to the viewport's left edge at full height, with the pivot on that edge too, so a
        // change of width extends the content to the right.
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 0.5f);
        var row = content.GameObject.AddComponent<HorizontalLayout>();
        row.Spacing = 16;
        row.Padding = new Padding(16, 16, 16, 16);
        row.ControlChildHeight = true;
        row.ExpandChildHeight = true;
        // Takes the width from the row: ten preferred widths of 180, nine gaps of 16 and 32 of
        // padding make 1976 points against a viewport of 960, which leaves something to scroll.
        content.GameObject.AddComponent<SizeToContent>().Horizontal = FitMode.PreferredSize;
        for (int i = 0; i < 10; i++)
        {
            var tile = ui.CreateObject("Tile" + i, content);
            var image = tile.AddComponent<Image>();
            image.Sprite = panelSprite;
            image.Type = ImageType.Sliced;
            float h = i / 10f;
            // With h from 0 to 0.9 each channel stays within 0.4 to 0.95: the first tile is (0.45,
            // 0.9, 0.9), and red peaks near the middle tile.
            image.Color = new Color(0.45f + 0.5f * MathF.Abs(MathF.Sin(h * 3.1f)), 0.5f + 0.4f * MathF.Cos(h * 2f), 0.9f - 0.5f * h);
            tile.AddComponent<LayoutElement>().PreferredWidth = 180;
            Text(ui, (RectTransform)tile.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), 64, true).Color = new Color(0.1f, 0.12f, 0.18f);
        }
        scroll.Content = content;
        scroll.Viewport = viewport;
        // Only X is logged, because the tiles run sideways.
        scroll.OnValueChanged.AddListener(p => log.WriteLine("gallery: scroll " + p.X.ToString("0.00", CultureInfo.InvariantCulture)));

        Text(ui, Box(ui, canvas.Transform, "Hint", new Vector2(540, 170), new Vector2(1000, 90)),
            "Click the button, drag the slider and the strip. F11: fullscreen.", 34, false).Color = new Color(0.75f, 0.8f, 0.9f);
    }

    /// <summary>
    /// Both anchors sit on the parent's bottom-left corner, so centre is measured from there and
    /// SizeDelta is the full size. The pivot is left as created; changing it would shift what
    /// centre means.
    /// </summary>
    private static RectTransform Box(UiSystem ui, Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = (RectTransform)ui.CreateObject(name, parent).Transform;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    /// <summary>
    /// Stretches the label over its parent, so the text centres itself in any box. It ignores the
    /// pointer, so a click on the button's caption reaches the button.
    /// </summary>
    private static TextLabel Text(UiSystem ui, RectTransform parent, string text, float size, bool bold)
    {
        var go = ui.CreateObject("Label", parent);
        ((RectTransform)go.Transform).Stretch();
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = Alignment.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Draws two discs at the same place: a faint whole one as a base, and over it one cut to a
    /// wedge aimAngle degrees wide and turned to heading degrees.
    /// </summary>
    private static void AimSlice(World world, Vector3 at, float aimAngle, float heading)
    {
        var disc = world.Rendering.Sprites.Find(GallerySprites.Disc);
        var ring = world.CreateObject("slice base");
        ring.Transform.Position = at;
        ring.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        var baseRenderer = ring.AddComponent<SpriteRenderer>();
        baseRenderer.Sprite = disc;
        baseRenderer.Color = new Color(1, 1, 1, 0.12f);

        var slice = world.CreateObject("slice");
        slice.Transform.Position = at;
        slice.Transform.Rotation = heading;
        slice.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        var r = slice.AddComponent<SpriteRenderer>();
        r.Sprite = disc;
        r.Color = new Color(0.45f, 1f, 0.55f, 0.8f);
        // Keeps the wedge in front of the base disc, which shares its position.
        r.SortingOrder = 1;
        r.Material.shader = MaterialShader.PieSlice;
        // For aimAngle 30 this gives Arc1 330 and Angle 345. Arc1 sets the width, and the half
        // angle in Angle centres the wedge on the heading, so both must come from the same
        // aimAngle.
        r.Material.SetFloat(Material.Arc1, 360f - aimAngle);
        r.Material.SetFloat(Material.Angle, 360f - aimAngle / 2f);
    }

    /// <summary>
    /// Creates a world text at the given place and returns its renderer, so callers can add an
    /// outline, a shadow or a wrapping box.
    /// </summary>
    private static TextRenderer Label(World world, string text, Vector3 at, float size, FontStyle style, Color color,
        HorizontalAlignment align = HorizontalAlignment.Center)
    {
        var go = world.CreateObject("label " + text);
        go.Transform.Position = at;
        var t = go.AddComponent<TextRenderer>();
        t.Text = text;
        t.fontSize = size;
        t.fontStyle = style;
        t.Color = color;
        t.horizontal = align;
        // Puts text in front of the sprites it overlaps, such as the panel behind the wrapped
        // label.
        t.SortingOrder = 10;
        return t;
    }
}
