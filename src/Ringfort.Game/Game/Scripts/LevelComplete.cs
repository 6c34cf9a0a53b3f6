namespace Ringfort.Game.Scripts;

/// <summary>A won level: its latest result and the claimed chests.</summary>
[Serializable]
public sealed class LevelComplete
{
    /// <summary>Index of the won level.</summary>
    public int LevelIndex;

    /// <summary>Tower health over maximum health at the latest win, 0 to 1.</summary>
    public float Prograss;

    /// <summary>First milestone chest claimed.</summary>
    public bool getChest1;

    /// <summary>Second milestone chest claimed.</summary>
    public bool getChest2;

    /// <summary>Third milestone chest claimed.</summary>
    public bool getChest3;
}
