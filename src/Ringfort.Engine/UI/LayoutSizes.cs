using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>Reads the layout sizes of an object from its components.</summary>
public static class LayoutSizes
{
    /// <summary>True when a layout should skip the object (inactive, or marked to be ignored).</summary>
    public static bool Ignored(GameObject go)
    {
        if (!go.ActiveSelf) return true;
        var components = go.ComponentList;
        for (int i = 1; i < components.Count; i++)
        {
            if (components[i] is LayoutElement e && e.Enabled && e.IgnoreLayout) return true;
        }
        return false;
    }

    /// <summary>The smallest size along an axis: the largest opinion, a <see cref="LayoutElement"/> winning when it has one.</summary>
    public static float Min(RectTransform rect, int axis) => Read(rect, axis, 0);

    /// <summary>The wished-for size along an axis, never below the smallest size.</summary>
    public static float Preferred(RectTransform rect, int axis) => Math.Max(Read(rect, axis, 0), Read(rect, axis, 1));

    /// <summary>The share of spare room along an axis.</summary>
    public static float Flexible(RectTransform rect, int axis) => Read(rect, axis, 2);

    // PERF: plain loop over the component list; no allocation.
    private static float Read(RectTransform rect, int axis, int which)
    {
        float best = 0f;
        var components = rect.GameObject.ComponentList;
        for (int i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ILayoutElement element || !c.Enabled) continue;
            float v = which == 0 ? element.GetMinSize(axis) : which == 1 ? element.GetPreferredSize(axis) : element.GetFlexibleSize(axis);
            if (v < 0f) continue;
            if (c is LayoutElement) return v;
            if (v > best) best = v;
        }
        return best;
    }
}
