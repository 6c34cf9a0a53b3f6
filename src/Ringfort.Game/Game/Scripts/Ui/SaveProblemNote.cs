using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// A small lasting note, "progress cannot be saved: the disk is full", shown while the profile or
/// the preferences cannot be written, and hidden again once a save succeeds. Any screen can host
/// it by instantiating its template ("Ui/SaveProblemNote").
/// </summary>
public sealed class SaveProblemNote : Component
{
    /// <summary>What the note says before the reason.</summary>
    public const string Lead = "progress cannot be saved: ";

    /// <summary>The part shown only while there is a problem (background and text).</summary>
    public GameObject? note;

    /// <summary>The label that carries the text.</summary>
    public TextLabel? text;

    [NonSerialized] private string? _shown;

    /// <summary>Why progress cannot be saved right now, or null when it can.</summary>
    public static string? CurrentProblem => ProfileManager.SaveProblem ?? World.Current?.Prefs.SaveProblem;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _shown = CurrentProblem;
        Show(_shown);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // PERF: the reasons are kept strings, so an unchanged one costs a reference compare per frame.
        var problem = CurrentProblem;
        if (ReferenceEquals(problem, _shown)) return;
        _shown = problem;
        Show(problem);
    }

    private void Show(string? problem)
    {
        if (problem != null && text != null) text.Text = Lead + problem;
        note?.SetActive(problem != null);
    }
}
