using Ringfort.Engine.Raylib;

namespace Ringfort.App;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    /// <summary>--data-dir: where the profile, preferences and log are kept; null for the user's data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>--seed: the seed of the world's random source; null for a seed from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>--level: the level (from 1) to start straight away; null for the start-up scene.</summary>
    public int? Level { get; set; }

    /// <summary>--check-content: load all content, report, exit.</summary>
    public bool CheckContent { get; set; }

    /// <summary>--make-all: the content check and headless runs draw every sprite and synthesise every sound too.</summary>
    public bool MakeAll { get; set; }

    /// <summary>--content-dir: a content folder to use instead of the shipped one.</summary>
    public string? ContentDir { get; set; }

    public bool Help { get; set; }

    /// <summary>--write-icon: the folder to write the icon files into (then exit); null to play.</summary>
    public string? IconFolder { get; set; }

    /// <summary>--stats: the frame-time overlay is shown from the start.</summary>
    public bool Stats { get; set; }

    /// <summary>--headless: run without a window (with --autoplay).</summary>
    public bool Headless { get; set; }

    /// <summary>--autoplay: the autoplay pilot plays the level (headless: as fast as it goes, then a JSON summary).</summary>
    public bool Autoplay { get; set; }

    /// <summary>--no-cards: with --autoplay, play without the card choice before the waves.</summary>
    public bool NoCards { get; set; }

    /// <summary>--speed: whole ticks per frame (1 to 3), as the speed button sets them.</summary>
    public int Speed { get; set; } = 1;

    /// <summary>--weapons: the weapons the tower starts with, the first being the base weapon; null for the catalogue's list.</summary>
    public List<Ringfort.Game.Definitions.EWeaponType>? Weapons { get; set; }

    /// <summary>The window's own options (size, fullscreen, screenshot).</summary>
    public WindowOptions Window { get; set; } = new();
}
