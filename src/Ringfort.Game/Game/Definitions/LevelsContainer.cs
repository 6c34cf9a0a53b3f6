using System.ComponentModel.DataAnnotations;
using Ringfort.Engine.Content;

namespace Ringfort.Game.Definitions;

/// <summary>The catalogue of levels, in map order. The level map writes <see cref="Index"/> before a run starts.</summary>
public sealed class LevelsContainer : DefinitionRecord
{
    /// <summary>Index of the level to play; the one field of a definition record the menu writes.</summary>
    public int Index;

    /// <summary>The levels in map order; the number shown to the player is the index plus one.</summary>
    [MinLength(1)] public List<LevelSO> levels = new();

    /// <summary>The level at <paramref name="index"/>, clamped to the first and last level.</summary>
    public LevelSO GetLevel(int index) => levels[Math.Clamp(index, 0, levels.Count - 1)];

    /// <summary>The level at <see cref="Index"/>, clamped the same way.</summary>
    public LevelSO GetCurentLevel() => GetLevel(Index);
}
