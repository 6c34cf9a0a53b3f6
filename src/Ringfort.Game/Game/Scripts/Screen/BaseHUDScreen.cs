using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts.Screen;

/// <summary>A full-screen view of the menu that the screen manager shows and hides.</summary>
public abstract class BaseHUDScreen : Component
{
    /// <summary>Fills the screen with content.</summary>
    public abstract void Initialize(float fillProgress, string title, string name, string progress, Sprite? icon);

    /// <summary>Activates the screen's object.</summary>
    public virtual void Show() => GameObject.SetActive(true);

    /// <summary>Deactivates the screen's object.</summary>
    public virtual void Hide() => GameObject.SetActive(false);
}
