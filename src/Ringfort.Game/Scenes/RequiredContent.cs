using Ringfort.Engine.Content;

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
        "Run/Tower", "Run/Banner", "Run/DamageNumber",
        "Effects/Coin", "Effects/DeathEnemy", "Effects/DeathBombEnemy", "Effects/HitWall", "Effects/HitEnemy",
        "Effects/WarningCircle", "Effects/TouchRipple",
        "Ui/RunHud", "Ui/PausePanel", "Ui/CardScreen", "Ui/EndScreen", "Ui/StatsOverlay", "Ui/SaveProblemNote", "Ui/MessageScreen",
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
        foreach (var name in Templates)
        {
            if (!content.TryGetTemplate(name, out _)) problems.Add($"no template named \"{name}\" in the content");
        }
        return problems;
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
