using Ringfort.Engine.Content;
using Ringfort.Systems.ThemeManager;

namespace Ringfort.Scenes;

/// <summary>
/// The records and templates the scenes look up by name rather than through a reference in the
/// content. Loading cannot see these, so start-up and the content check ask here, and a content
/// folder that lacks one is refused with its name before any scene is built.
/// </summary>
public static class RequiredContent
{
    private static readonly string[] Templates =
    [
        "Run/Tower", "Run/Banner", "Run/DamageNumber", "Run/EdgeMarkers", "Run/MainCamera", "Run/CoinCounterPoint", "Run/Cursor",
        "Run/EnemySpawner",
        "Effects/Coin", "Effects/DeathEnemy", "Effects/DeathBombEnemy", "Effects/HitWall", "Effects/HitEnemy",
        "Effects/WarningCircle", "Effects/TouchRipple",
        "Ui/RunHud", "Ui/PausePanel", "Ui/BossBar", "Ui/CardScreen", "Ui/EndScreen", "Ui/StatsOverlay", MainMenuSceneBuilder.SaveProblemNoteTemplate, MessageSceneBuilder.Template,
        MainMenuSceneBuilder.MenuTemplate, MainMenuSceneBuilder.PlayNewTemplate, MainMenuSceneBuilder.SettingsTemplate,
        MainMenuSceneBuilder.ReviewTemplate,
    ];

    /// <summary>One line for each record or template the game needs and <paramref name="content"/> lacks (or holds with the wrong type).</summary>
    public static IReadOnlyList<string> Problems(ContentDatabase content)
    {
        var problems = new List<string>();
        Check(problems, () => content.Get<LevelsContainer>("LevelsContainer"));
        Check(problems, () => content.Get<WeaponConfigSO>("WeaponConfigSO"));
        Check(problems, () => content.Get<CardPool>(CardPool.ResourceName));
        Check(problems, () => content.Get<PowerupManagerSO>(PowerupManagerSO.ResourceName));
        Check(problems, () => content.Get<AllActiveUpgrades>(AllActiveUpgrades.ResourceName));
        Check(problems, () => ThemeProblems(content.Get<ThemeData>(ThemeData.ResourceName), problems));
        foreach (var name in Templates)
        {
            if (!content.TryGetTemplate(name, out _)) problems.Add($"no template named \"{name}\" in the content");
        }
        return problems;
    }

    /// <summary>The theme looks its sprites up by name, so a name listed twice would hide the second sprite.</summary>
    internal static void ThemeProblems(ThemeData theme, List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var holder in theme.Sprites)
        {
            if (holder == null) continue;
            if (!seen.Add(holder.Name)) problems.Add($"ThemeData: the sprite name \"{holder.Name}\" is listed more than once");
        }
    }

    private static void Check(List<string> problems, Action lookUp)
    {
        try
        {
            lookUp();
        }
        catch (KeyNotFoundException e)
        {
            problems.Add(e.Message);
        }
    }
}
