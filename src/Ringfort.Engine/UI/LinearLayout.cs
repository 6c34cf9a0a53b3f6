using System.Numerics;

namespace Ringfort.Engine.UI;

/// <summary>
/// Base of the row and column layouts: children one after another along the main axis with
/// spacing; optionally the layout sets their sizes from what they wish for, and spreads spare room
/// over the flexible ones (or over all of them with the expand flags).
/// </summary>
public abstract class LinearLayout : LayoutGroup
{
    /// <summary>Space between neighbouring children.</summary>
    public float Spacing;

    /// <summary>The layout sets the children's widths.</summary>
    public bool ControlChildWidth = true;

    /// <summary>The layout sets the children's heights.</summary>
    public bool ControlChildHeight = true;

    /// <summary>Children take spare width as if each were flexible.</summary>
    public bool ExpandChildWidth;

    /// <summary>Children take spare height as if each were flexible.</summary>
    public bool ExpandChildHeight;

    /// <summary>0 for a row (left to right), 1 for a column (top to bottom).</summary>
    protected abstract int MainAxis { get; }

    /// <inheritdoc/>
    protected override bool ControlsSize(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;

    private bool Expands(int axis) => axis == 0 ? ExpandChildWidth : ExpandChildHeight;

    /// <inheritdoc/>
    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(Spacing);
        hash.Add(ControlChildWidth); hash.Add(ControlChildHeight);
        hash.Add(ExpandChildWidth); hash.Add(ExpandChildHeight);
    }

    /// <inheritdoc/>
    protected override void ComputeSizes(float[] min, float[] preferred, float[] flexible)
    {
        var children = Children;
        for (int axis = 0; axis < 2; axis++)
        {
            bool main = axis == MainAxis;
            float sumMin = 0f, sumPreferred = 0f, sumFlexible = 0f;
            for (int i = 0; i < children.Count; i++)
            {
                var (cMin, cPreferred, cFlexible) = ChildSizes(children[i], axis);
                if (Expands(axis)) cFlexible = Math.Max(cFlexible, 1f);
                if (main)
                {
                    sumMin += cMin; sumPreferred += cPreferred; sumFlexible += cFlexible;
                }
                else
                {
                    sumMin = Math.Max(sumMin, cMin); sumPreferred = Math.Max(sumPreferred, cPreferred); sumFlexible = Math.Max(sumFlexible, cFlexible);
                }
            }
            float gaps = main && children.Count > 1 ? Spacing * (children.Count - 1) : 0f;
            min[axis] = Padding.Total(axis) + sumMin + gaps;
            preferred[axis] = Padding.Total(axis) + Math.Max(sumMin, sumPreferred) + gaps;
            flexible[axis] = sumFlexible;
        }
    }

    /// <inheritdoc/>
    protected override void Arrange(Vector2 size)
    {
        var children = Children;
        for (int axis = 0; axis < 2; axis++)
        {
            float inner = (axis == 0 ? size.X : size.Y) - Padding.Total(axis);
            float align = AlignmentFraction(axis);
            bool control = ControlsSize(axis);
            bool expand = Expands(axis);
            if (axis != MainAxis)
            {
                for (int i = 0; i < children.Count; i++)
                {
                    var (cMin, cPreferred, cFlexible) = ChildSizes(children[i], axis);
                    float childSize = control
                        ? (expand || cFlexible > 0f ? Math.Max(cMin, inner) : Math.Clamp(inner, cMin, Math.Max(cMin, cPreferred)))
                        : cPreferred;
                    SetChildAlongAxis(children[i], axis, Padding.Start(axis) + (inner - childSize) * align, childSize);
                }
                continue;
            }

            float sumMin = 0f, sumPreferred = 0f, sumFlexible = 0f;
            for (int i = 0; i < children.Count; i++)
            {
                var (cMin, cPreferred, cFlexible) = ChildSizes(children[i], axis);
                sumMin += cMin;
                sumPreferred += Math.Max(cMin, cPreferred);
                sumFlexible += expand ? Math.Max(cFlexible, 1f) : cFlexible;
            }
            float gaps = children.Count > 1 ? Spacing * (children.Count - 1) : 0f;
            // Short of room: shrink from preferred towards min. Spare room: the flexible children share it.
            float towardsPreferred = inner >= sumPreferred + gaps || sumPreferred <= sumMin
                ? 1f
                : Math.Clamp((inner - gaps - sumMin) / (sumPreferred - sumMin), 0f, 1f);
            float spare = Math.Max(0f, inner - gaps - sumPreferred);
            float perFlexible = sumFlexible > 0f ? spare / sumFlexible : 0f;
            float used = gaps;
            for (int i = 0; i < children.Count; i++)
            {
                var (cMin, cPreferred, cFlexible) = ChildSizes(children[i], axis);
                float flex = expand ? Math.Max(cFlexible, 1f) : cFlexible;
                used += cMin + (Math.Max(cMin, cPreferred) - cMin) * towardsPreferred + flex * perFlexible;
            }
            float position = Padding.Start(axis) + Math.Max(0f, inner - used) * align;
            for (int i = 0; i < children.Count; i++)
            {
                var (cMin, cPreferred, cFlexible) = ChildSizes(children[i], axis);
                float flex = expand ? Math.Max(cFlexible, 1f) : cFlexible;
                float slot = cMin + (Math.Max(cMin, cPreferred) - cMin) * towardsPreferred + flex * perFlexible;
                float childSize = control ? slot : cPreferred;
                SetChildAlongAxis(children[i], axis, position + (slot - childSize) * align, childSize);
                position += slot + Spacing;
            }
        }
    }
}
