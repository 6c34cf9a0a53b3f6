namespace Ringfort.Engine.Core;

/// <summary>
/// An asset shared by reference (a sprite, a sound clip, a font): cloning an object that refers
/// to it keeps the same instance.
/// </summary>
public interface ISharedAsset
{
    /// <summary>The asset's name in its library.</summary>
    string Name { get; }
}
