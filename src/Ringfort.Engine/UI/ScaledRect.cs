using System.Numerics;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>A rectangle's placement for a <see cref="ScaledLayout"/>.</summary>
[Serializable]
public sealed class ScaledRect
{
    /// <summary>The object whose rectangle is placed.</summary>
    public GameObject? target;

    /// <summary>Lower-left anchor.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>Pivot.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Anchored position.</summary>
    public Vector2 position;

    /// <summary>Size delta.</summary>
    public Vector2 size;
}
