using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Rendering;

namespace Ringfort.Engine.UI;

/// <summary>
/// Adds the canvases to the frame after the world: world canvases first (seen by the main camera),
/// then screen canvases from the lowest sort order up. Inside a canvas, parents draw before their
/// children and earlier siblings before later ones; clip rectangles become scissor rectangles and
/// a group at alpha 0 skips its subtree.
/// </summary>
internal sealed class UiDrawer : IScreenDrawer
{
    private readonly UiSystem _ui;

    public UiDrawer(UiSystem ui) => _ui = ui;

    public void DrawScreen(DrawList list)
    {
        var world = _ui.World;
        var rendering = world.Rendering;
        var canvases = _ui.Canvases;
        var camera = rendering.MainCamera;
        if (camera != null)
        {
            var worldToTarget = camera.WorldToTargetMatrix();
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.Mode == CanvasMode.World && canvas.IsActiveAndEnabled && UiSystem.IsRootCanvas(canvas))
                    DrawTree(list, canvas.Transform, 1f, worldToTarget, rendering);
            }
        }
        // Screen points have their origin at the lower left; target pixels at the upper left.
        var screenToTarget = new Matrix3x2(1f, 0f, 0f, -1f, 0f, list.TargetHeight);
        var focused = _ui.Navigation.Focused;
        var focusCanvas = focused != null && _ui.FocusRing != null ? UiNavigator.RootCanvas(focused) : null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Mode == CanvasMode.Screen && canvas.IsActiveAndEnabled && UiSystem.IsRootCanvas(canvas))
            {
                DrawTree(list, canvas.Transform, 1f, screenToTarget, rendering);
                // The ring goes over the focused button's own canvas, under any canvas above it.
                if (canvas == focusCanvas && focused!.Transform is RectTransform rect) DrawFocusRing(list, rect, canvas.ScaleFactor, screenToTarget, world);
            }
        }
    }

    // A ring a little larger than the focused rectangle that breathes slowly, so the eye finds it.
    private void DrawFocusRing(DrawList list, RectTransform rect, float scale, in Matrix3x2 screenToTarget, World world)
    {
        var bounds = TargetBounds(rect, screenToTarget);
        float pad = 14f * scale + 3f;
        var ring = new Mathematics.Rect(bounds.X - pad, bounds.Y - pad, bounds.Width + 2f * pad, bounds.Height + 2f * pad);
        float breath = 0.5f + 0.5f * MathF.Sin(world.Time.RealTime * 5f);
        var tint = new Mathematics.Color(1f, 0.86f, 0.3f, 0.78f + 0.22f * breath);
        list.AddSlicedSprite(_ui.FocusRing!, ring, Math.Clamp(scale * 1.6f, 0.35f, 1.5f), Matrix3x2.Identity, tint);
    }

    // PERF: a recursive walk over component lists; the draw list keeps its buffers between frames.
    private static void DrawTree(DrawList list, Transform t, float alpha, in Matrix3x2 worldToTarget, RenderSystem rendering)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.ComponentList;
        bool clipped = false;
        for (int i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c is OpacityGroup group && group.Enabled)
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            else if (c is ClipRect clip && clip.Enabled && t is RectTransform clipRect && !clipped)
            {
                list.PushClip(TargetBounds(clipRect, worldToTarget));
                clipped = true;
            }
        }
        if (alpha > 0f)
        {
            var localToTarget = t.LocalToWorld * worldToTarget;
            for (int i = 1; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.Enabled && t is RectTransform)
                {
                    var color = g.Color * g.StateTint;
                    g.Draw(list, localToTarget, color.WithAlpha(color.A * alpha), rendering);
                }
            }
            var children = t.ChildrenList;
            for (int i = 0; i < children.Count; i++) DrawTree(list, children[i], alpha, worldToTarget, rendering);
        }
        if (clipped) list.PopClip();
    }

    private static Mathematics.Rect TargetBounds(RectTransform rect, in Matrix3x2 worldToTarget)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(corners[i], worldToTarget);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Mathematics.Rect.FromMinMax(min, max);
    }
}
