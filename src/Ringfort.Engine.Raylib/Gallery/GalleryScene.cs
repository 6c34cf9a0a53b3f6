/*
 * Fills a world with a fixed showcase scene in one pass: camera, title, sprite grid, text samples,
 * a panel with wrapped text, then two aim slices. Build does all of it between BeginBuild and
 * EndBuild, and hands text to Label and slices to AimSlice, which add objects to the same world.
 * Layout runs from top to bottom: once the grid's height is known, a running y carries the
 * position down, so moving or resizing one block shifts those below it.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Text;

namespace Ringfort.Engine.Raylib.Gallery;

/// <summary>
/// Builds the gallery: every sprite of the library, every text style, the aim slice at two angles,
/// and live demos, so the drawing side can be looked at (and clicked) in one window.
/// </summary>
internal static class GalleryScene
{
    /// <summary>Half the visible height: the field is 9 x 16 units.</summary>
    public const float HalfHeight = 8f;

    public static void Build(World world)
    {
        world.BeginBuild();
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        // Half the height in world units, so with the camera at y = 0 the view spans y from -8 to
        // 8, and the positions below are chosen for that range.
        cam.OrthographicSize = HalfHeight;
        cam.backgroundColor = new Color(0.13f, 0.16f, 0.22f);

        var sprites = world.Rendering.Sprites;
        Label(world, "Gallery", new Vector3(0, 7.3f, 0), 0.7f, FontStyle.Bold, Color.White);

        // Every sprite, fitted into a cell, in rows from the top.
        const float cell = 0.62f;
        // Thirteen cells of 0.62 take 8.06 of the 9 units; column centres run from x = -4.035 to
        // 3.405. A wider cell needs fewer columns.
        int perRow = 13;
        int index = 0;
        foreach (var s in sprites.Sprites)
        {
            // Skipped before index advances, so the white sprite leaves no gap in the grid.
            if (s.Name == SpriteLibrary.WhiteName) continue;
            int row = index / perRow, col = index % perRow;
            var go = world.CreateObject("sprite " + s.Name);
            go.Transform.Position = new Vector3(-4.5f + cell * (col + 0.75f), 6.4f - row * cell, 0);
            // Scales by the longer side, which keeps proportions and leaves a margin: a 2 x 1
            // sprite gets 0.527 / 2 = 0.2635 and ends up 0.527 wide in its 0.62 cell.
            float scale = 0.85f * cell / MathF.Max(s.WorldSize.X, s.WorldSize.Y);
            go.Transform.LocalScale = new Vector3(scale, scale, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = s;
            index++;
        }
        // Rounds the row count up so that a part-filled last row still takes space: 27 sprites
        // give 39 / 13 = 3 rows and y = 6.4 - 1.86 - 0.3 = 4.24, while 26 give 2 rows.
        float y = 6.4f - ((index + perRow - 1) / perRow) * cell - 0.3f;

        // Text styles: both faces at three sizes, alignment in a box, wrapping, the coin tag.
        Label(world, "Regular 0.35", new Vector3(-4.2f, y, 0), 0.35f, FontStyle.Regular, Color.White, HorizontalAlignment.Left);
        Label(world, "Bold 0.35", new Vector3(0.4f, y, 0), 0.35f, FontStyle.Bold, Color.White, HorizontalAlignment.Left);
        y -= 0.55f;
        Label(world, "Regular 0.6", new Vector3(-4.2f, y, 0), 0.6f, FontStyle.Regular, new Color(1f, 0.85f, 0.3f), HorizontalAlignment.Left);
        Label(world, "Bold 0.6", new Vector3(0.4f, y, 0), 0.6f, FontStyle.Bold, new Color(0.5f, 0.9f, 1f), HorizontalAlignment.Left);
        y -= 0.55f;
        Label(world, "tiny regular text, 0.22 units", new Vector3(-4.2f, y, 0), 0.22f, FontStyle.Regular, Color.White, HorizontalAlignment.Left);
        Label(world, "1250 <sprite=12>", new Vector3(2.2f, y, 0), 0.4f, FontStyle.Bold, Color.White);
        y -= 0.9f;
        var panel = world.CreateObject("panel");
        panel.Transform.Position = new Vector3(0, y, 0);
        var pr = panel.AddComponent<SpriteRenderer>();
        pr.sprite = sprites.Find(GallerySprites.Panel);
        pr.drawMode = SpriteDrawMode.Sliced;
        // Sized through the sliced draw mode, not the transform's scale, so the borders aren't
        // stretched. The text box below is 8 x 1.2, which leaves 0.2 at the sides and 0.05 above
        // and below; change the two together.
        pr.size = new Vector2(8.4f, 1.3f);
        pr.color = new Color(0.25f, 0.3f, 0.42f);
        var wrapped = Label(world, "Wrapped and centred: a longer line of text breaks at spaces to stay inside its box.",
            new Vector3(0, y, 0), 0.3f, FontStyle.Regular, Color.White);
        wrapped.box = new Vector2(8f, 1.2f);
        wrapped.wrap = true;
        wrapped.lineSpacing = 1.05f;
        y -= 1.3f;

        // The aim slice at two angles, as the tower's handler sets it: arc = 360 - a, angle = 360 - a / 2.
        AimSlice(world, new Vector3(-2.2f, y - 0.6f, 0), 30f, 90f);
        AimSlice(world, new Vector3(2.2f, y - 0.6f, 0), 75f, 30f);
        Label(world, "aim slice 30\u00b0", new Vector3(-2.2f, y - 1.95f, 0), 0.3f, FontStyle.Regular, Color.White);
        Label(world, "aim slice 75\u00b0", new Vector3(2.2f, y - 1.95f, 0), 0.3f, FontStyle.Regular, Color.White);
        world.EndBuild();
    }

    /// <summary>
    /// Places a faint full disc and a coloured slice of the same disc at one spot and scale. The
    /// heading turns only the slice's transform; the material values depend on aimAngle alone.
    /// </summary>
    private static void AimSlice(World world, Vector3 at, float aimAngle, float heading)
    {
        var sprites = world.Rendering.Sprites;
        var ring = world.CreateObject("slice base");
        ring.Transform.Position = at;
        ring.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        var baseRenderer = ring.AddComponent<SpriteRenderer>();
        baseRenderer.sprite = sprites.Find(GallerySprites.Disc);
        baseRenderer.color = new Color(1, 1, 1, 0.12f);

        var slice = world.CreateObject("slice");
        slice.Transform.Position = at;
        slice.Transform.Rotation = heading;
        slice.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        var r = slice.AddComponent<SpriteRenderer>();
        r.sprite = sprites.Find(GallerySprites.Disc);
        r.color = new Color(0.45f, 1f, 0.55f, 0.8f);
        // Both discs overlap exactly, so the order has to put the slice over its base.
        r.sortingOrder = 1;
        r.Material.shader = MaterialShader.PieSlice;
        // For an aim angle of 30 this sets 330 and 345; for 75 it sets 285 and 322.5. The second
        // value is always half the aim angle above the first, so both must change together.
        r.Material.SetFloat(Material.Arc1, 360f - aimAngle);
        r.Material.SetFloat(Material.Angle, 360f - aimAngle / 2f);
    }

    /// <summary>
    /// Creates one text object and returns its renderer, so a caller can go on to set the box,
    /// wrapping or line spacing, as the wrapped sample does.
    /// </summary>
    private static TextRenderer Label(World world, string text, Vector3 at, float size, FontStyle style, Color color,
        HorizontalAlignment align = HorizontalAlignment.Center)
    {
        var go = world.CreateObject("label " + text);
        go.Transform.Position = at;
        var t = go.AddComponent<TextRenderer>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = style;
        t.color = color;
        t.horizontal = align;
        // Above the slices' order of 1 and the panel, which shares its position with the wrapped
        // text.
        t.sortingOrder = 10;
        return t;
    }
}
