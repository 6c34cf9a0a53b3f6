using System.Globalization;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Scenes;

/// <summary>
/// The launcher's question when a level has a stored unfinished run: resume it at its wave or start
/// the level anew. The answer goes to the weapon catalogue's new-game flag, which the game scene reads.
/// </summary>
public sealed class ResumePrompt : Component
{
    /// <summary>The panel that pops in.</summary>
    public RectTransform? panel;

    /// <summary>"Level N".</summary>
    public TextLabel? title;

    /// <summary>Where the stored run stands.</summary>
    public TextLabel? body;

    /// <summary>The resume button's caption ("Resume wave N").</summary>
    public TextLabel? resumeCaption;

    /// <summary>The level catalogue whose index the game scene plays.</summary>
    public LevelsContainer? catalogue;

    /// <summary>The weapon catalogue holding the new-game flag.</summary>
    public WeaponConfigSO? weapons;

    /// <summary>The level the prompt is open for, or -1 while it is closed.</summary>
    public int Level { get; private set; } = -1;

    /// <summary>
    /// The stored run the level at <paramref name="level"/> can resume: one of that level whose wave the
    /// level still has. Any other (another level's, or one the game scene would start fresh) offers nothing.
    /// </summary>
    public static GameState? WaitingRun(GameState? stored, LevelsContainer catalogue, int level)
    {
        if (stored == null || stored.LevelIndex != level || level < 0 || level >= catalogue.levels.Count) return null;
        return stored.Wave >= 0 && stored.Wave < catalogue.levels[level].waves.Length ? stored : null;
    }

    /// <summary>Opens the prompt for the level at <paramref name="level"/> whose stored run waits at wave index <paramref name="wave"/>.</summary>
    public void Show(int level, int wave)
    {
        Level = level;
        string levelNumber = (level + 1).ToString(CultureInfo.InvariantCulture);
        string waveNumber = (wave + 1).ToString(CultureInfo.InvariantCulture);
        int waves = catalogue != null && level < catalogue.levels.Count ? catalogue.levels[level].waves.Length : 0;
        if (title != null) title.Text = "Level " + levelNumber;
        if (body != null)
        {
            body.Text = waves > 0
                ? "Your last run stopped before wave " + waveNumber + " of " + waves.ToString(CultureInfo.InvariantCulture) + "."
                : "Your last run stopped before wave " + waveNumber + ".";
        }
        if (resumeCaption != null) resumeCaption.Text = "Resume wave " + waveNumber;
        GameObject.SetActive(true);
        if (panel != null)
        {
            panel.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            World.Tweens.Scale(panel, 1f, 0.18f).WithEase(Ease.OutBack).OwnedBy(this);
        }
    }

    /// <summary>Goes on with the stored run.</summary>
    public void Resume() => Start(newRun: false);

    /// <summary>Drops the stored run and plays the level from its first wave.</summary>
    public void StartAnew() => Start(newRun: true);

    /// <summary>Closes the prompt without playing.</summary>
    public void Close()
    {
        Level = -1;
        GameObject.SetActive(false);
    }

    private void Start(bool newRun)
    {
        if (Level < 0) return;
        AudioManager.Instance?.Play(AudioEventType.UIClick);
        if (weapons != null) weapons.StartNewGame = newRun;
        if (catalogue != null) catalogue.Index = Level;
        World.Scenes.Load(GameApp.GameScene);
    }

    /// <summary>Builds the closed prompt over the launcher's canvas.</summary>
    public static ResumePrompt Build(World world, Transform canvas, SpriteLibrary sprites, LevelsContainer catalogue, WeaponConfigSO? weapons)
    {
        var root = world.Ui.CreateObject("ResumePrompt", canvas);
        ((RectTransform)root.Transform).Stretch();
        var prompt = root.AddComponent<ResumePrompt>();
        prompt.catalogue = catalogue;
        prompt.weapons = weapons;

        // A dim veil over the tiles; a click on it closes the prompt. The panel is its sibling, so a
        // click on the panel does not reach the veil's button.
        var veilObject = world.Ui.CreateObject("Veil", root.Transform);
        ((RectTransform)veilObject.Transform).Stretch();
        var veil = veilObject.AddComponent<Image>();
        veil.Sprite = sprites.Find("white");
        veil.Color = new Color(0.03f, 0.05f, 0.12f, 0.62f);
        veilObject.AddComponent<Button>().OnClick.AddListener(prompt.Close);

        var panelObject = world.Ui.CreateObject("Panel", root.Transform);
        var panel = (RectTransform)panelObject.Transform;
        panel.SizeDelta = new Vector2(800f, 660f);
        panel.AnchoredPosition = new Vector2(0f, 40f);
        var face = panelObject.AddComponent<Image>();
        face.Sprite = sprites.Find("panel");
        face.Type = ImageType.Sliced;
        prompt.panel = panel;

        prompt.title = Text(world, panel, "Title", 72f, bold: true, Color.White, new Vector2(0f, 210f), new Vector2(700f, 100f));
        prompt.body = Text(world, panel, "Body", 40f, bold: false, new Color(0.8f, 0.86f, 0.97f, 1f), new Vector2(0f, 110f), new Vector2(680f, 110f));
        prompt.body.Wrap = true;

        var resume = Choice(world, panel, sprites, "Resume", "button_green", new Vector2(0f, -40f), new Vector2(580f, 140f), prompt.Resume);
        prompt.resumeCaption = Text(world, resume, "Caption", 56f, bold: true, Color.White, Vector2.Zero, Vector2.Zero);
        ((RectTransform)prompt.resumeCaption.Transform).Stretch();
        var fresh = Choice(world, panel, sprites, "New", "button_blue", new Vector2(0f, -210f), new Vector2(580f, 120f), prompt.StartAnew);
        var freshCaption = Text(world, fresh, "Caption", 48f, bold: true, Color.White, Vector2.Zero, Vector2.Zero);
        ((RectTransform)freshCaption.Transform).Stretch();
        freshCaption.Text = "New run from wave 1";

        var close = Choice(world, panel, sprites, "Close", "icon_close", new Vector2(340f, 270f), new Vector2(84f, 84f), prompt.Close);
        close.GetComponent<Image>()!.Type = ImageType.Simple;

        root.SetActive(false);
        return prompt;
    }

    private static RectTransform Choice(World world, Transform parent, SpriteLibrary sprites, string name, string sprite, Vector2 position,
        Vector2 size, Action onClick)
    {
        var obj = world.Ui.CreateObject(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = obj.AddComponent<Image>();
        image.Sprite = sprites.Find(sprite);
        image.Type = ImageType.Sliced;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        return rect;
    }

    private static TextLabel Text(World world, Transform parent, string name, float size, bool bold, Color color, Vector2 position, Vector2 box)
    {
        var obj = world.Ui.CreateObject(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = position;
        rect.SizeDelta = box;
        var label = obj.AddComponent<TextLabel>();
        label.Text = "";
        label.Bold = bold;
        label.FontSize = size;
        label.Color = color;
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }
}
