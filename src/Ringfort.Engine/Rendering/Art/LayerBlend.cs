namespace Ringfort.Engine.Rendering.Art;

/// <summary>How a layer combines with the layers below it.</summary>
public enum LayerBlend
{
    /// <summary>Painted over what is below.</summary>
    Normal,

    /// <summary>Added to what is below (glows, sparkles).</summary>
    Add,

    /// <summary>Cuts the layer's shape out of what is below.</summary>
    Erase,
}
