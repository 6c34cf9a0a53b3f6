namespace Ringfort.Window.Tests;

/// <summary>A run of the real game in a real window: the HUD, the card choice by click, the pause panel by Escape.</summary>
[Collection(SharedPointer.Name)]
public class RunWindowTests
{
    // Window pixels at 540x960: the lower face of the middle card, and the HUD's pause button.
    private static bool CardFaceShows(Frame f) => f[270, 600] is { r: > 200, g: > 200, b: > 200 };

    private static bool PauseButtonShows(Frame f) => f[496, 50] is var p && p.b > 150 && p.b > p.r + 60;

    // The HUD's heart at the bottom left, bright red while nothing covers it.
    private static bool HeartShows(Frame f) => f[78, 910] is var p && p.r > 180 && p.r > p.g + 80 && p.r > p.b + 80;

    // The pause panel's green Resume button (the top one of four).
    private static bool ResumeShows(Frame f) => f[330, 400] is var p && p.g > 150 && p.g > p.r + 40 && p.g > p.b + 40;

    [WindowFact(drivesInput: true)]
    public void Level_1_shows_its_hud_takes_a_card_by_click_and_pauses_on_escape()
    {
        var display = VirtualDisplay.Get();
        // Without a window manager the focus may come and go; the run must not pause for it here.
        var folder = GameProcess.NewDataFolder();
        File.WriteAllText(Path.Combine(folder, "prefs.json"), """{ "int": { "Game.PauseOnFocusLoss": 0 } }""");
        using var game = GameProcess.Open(display, folder, 540, 960, "--level", "1");

        // The first card choice comes up over the dimmed HUD.
        game.WaitForFrame(f => CardFaceShows(f) && !PauseButtonShows(f), "the card choice of wave 1");

        // A click on the middle card takes it: the screen goes and the HUD shows undimmed.
        game.Click(270, 495);
        string last = "";
        try
        {
            game.WaitForFrame(f =>
            {
                last = $"card {f[270, 600]}, pause {f[496, 50]}, heart {f[78, 910]}";
                return !CardFaceShows(f) && PauseButtonShows(f) && HeartShows(f);
            }, "level 1 with its HUD after the pick");
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}; last probes: {last}");
        }

        // Escape opens the pause panel over the field.
        game.Key("Escape");
        game.WaitForFrame(f => ResumeShows(f) && !CardFaceShows(f), "the pause panel");
    }
}
