using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;
using Ringfort.Game.Scripts.Eligibilities;

namespace Ringfort.Game.Definitions;

/// <summary>A power-up card: what it shows, what it changes, and when it may be offered.</summary>
public sealed class PowerUpCardSO : DefinitionRecord
{
    /// <summary>Draw weight; 0 or less never draws the card from the main catalogue, above 100 counts as 100.</summary>
    public int chance;

    /// <summary>A label; no logic reads it.</summary>
    public string? cardType;

    /// <summary>The weapon types whose weapons receive the card's effects.</summary>
    public List<EWeaponType> weaponType = new();

    /// <summary>The card's title.</summary>
    public string? title;

    /// <summary>The card's text; commas separate its lines.</summary>
    public string? description;

    /// <summary>The card's picture.</summary>
    public Sprite? icon;

    /// <summary>The effects the card applies, in order.</summary>
    public List<IPowerUp> powerUps = new();

    /// <summary>Carried in the record; the draw gates waves with <c>CompletedWave</c> conditions instead.</summary>
    public int minimumWave;

    /// <summary>Carried in the record; not consulted.</summary>
    public bool hasReachedMinimumWave;

    /// <summary>The tags the card answers to.</summary>
    public List<CardTags> tag = new();

    /// <summary>When the card may be offered.</summary>
    public EligibilityRequirements requirements = EligibilityRequirements.CreateNeverEligible();

    /// <summary>Runs the eligibility preparation pass over <see cref="requirements"/>.</summary>
    public void Initialize() => requirements.Initialize();
}
