/*
 * Builds a level-select screen in one pass and then leaves it to button callbacks. Build reads the
 * level catalogue, the player profile and the stored run, lays out a grid with one Tile call per
 * level, and only then creates the resume prompt and attaches OnTileClick to the tiles, because
 * the callbacks need that prompt. A click passes its choice on through shared state: it sets the
 * catalogue's Index and loads the game scene, or hands over to the prompt when a run of that level
 * is waiting. Place, Icon and Label are the layout helpers under all of it.
 */
using System.Globalization;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Tweens;
using Ringfort.Engine.UI;

namespace Ringfort.Scenes;

/// <summary>
/// Scene 1 until the main menu exists: a plain launcher with the coin balance and one tile per level.
/// Levels open one after another (<see cref="LevelAccess"/>); a locked tile only shakes, an open one
/// starts the game scene with that level. Won levels carry a tick and the stars of their result.
/// </summary>
public sealed class LauncherSceneBuilder : Engine.Scenes.ISceneBuilder
{
    // Canvas units of the 1080 by 1920 reference screen.
    private const float TileSize = 196f;
    /// <summary>
    /// Tiles are 196 wide, so columns sit 40 apart and rows 94 apart; the taller gap holds the
    /// stars or the wave text below a tile. Four columns take 944 of the 1080 units.
    /// </summary>
    private const float PitchX = 236f;
    private const float PitchY = 290f;
    /// <summary>
    /// With the bottom margin this leaves 1920 - 560 - 150 = 1210 units for the rows, enough for
    /// four at 290 each (1160).
    /// </summary>
    private const float GridTop = 560f;
    private const float GridBottomMargin = 150f;

    private static readonly Color NumberOnTile = new(1f, 1f, 1f, 1f);
    private static readonly Color NumberShadow = new(0.07f, 0.1f, 0.2f, 0.45f);
    private static readonly Color LockedNumber = new(0.72f, 0.77f, 0.88f, 1f);
    private static readonly Color ResumeText = new(0.62f, 0.86f, 1f, 1f);
    private static readonly Color LockTint = new(0.86f, 0.88f, 0.95f, 0.9f);
    private static readonly Color Muted = new(0.78f, 0.84f, 0.96f, 0.85f);

    /// <inheritdoc/>
    public void Build(World world)
    {
        var catalogue = GameApp.Catalogue(world.Content!);
        var sprites = world.Rendering.Sprites;
        var profile = ProfileManager._PlayerData;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        var background = world.CreateObject("Background").AddComponent<SpriteRenderer>();
        background.sprite = sprites.Find("background_menu");
        background.sortingOrder = -100;
        background.Transform.LocalScale = new Vector3(1.67f, 1.67f, 1f);

        // The sound player: the music and the tiles' clicks.
        if (world.Content!.TryGetTemplate("Audio/SoundPlayer", out var soundPlayer)) world.Instantiate(soundPlayer);

        var canvasObject = world.Ui.CreateObject("Launcher");
        // The canvas component has to be on the root before any Label is added to it: Label looks
        // for it on the parent to decide whether to anchor at the top edge.
        canvasObject.AddComponent<Canvas>();
        ((RectTransform)canvasObject.Transform).SizeDelta = new Vector2(1080f, 1920f);
        var root = canvasObject.Transform;

        CoinBalance(world, root, sprites, profile.Coin);
        Label(world, root, "Title", "Ringfort", 132f, bold: true, Color.White, new Vector2(0f, -260f), new Vector2(1000f, 170f));
        Label(world, root, "Tagline", "Hold the tower. Pick a card before every wave.", 40f, bold: false, Muted,
            new Vector2(0f, -372f), new Vector2(1000f, 60f));

        int count = catalogue.levels.Count;
        // Ten levels or more switch to four columns. The row count rounds up: 10 levels give (10 +
        // 4 - 1) / 4 = 3 rows.
        int columns = count > 9 ? 4 : 3;
        int rows = (count + columns - 1) / columns;
        var grid = world.Ui.CreateObject("Levels", root);
        var gridRect = (RectTransform)grid.Transform;
        // Anchor and pivot are both top centre, so the grid hangs from its upper edge and the
        // scaling below shrinks it towards that edge, leaving its top at GridTop.
        gridRect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        gridRect.Pivot = new Vector2(0.5f, 1f);
        gridRect.AnchoredPosition = new Vector2(0f, -GridTop);
        gridRect.SizeDelta = new Vector2(columns * PitchX, rows * PitchY);
        // A long catalogue shrinks the grid so every tile stays on screen.
        float room = 1920f - GridTop - GridBottomMargin;
        // Five rows need 1450 units, so the scale becomes 1210 / 1450, about 0.83; up to four rows
        // keep full size. Both axes use the same factor, so tiles stay square.
        if (rows * PitchY > room) grid.Transform.LocalScale = new Vector3(room / (rows * PitchY), room / (rows * PitchY), 1f);

        var stored = GameStateManager.GetGameState;
        // Index of the first level that is playable but not yet won, the one tile that gets the
        // halo and pulse. It stays -1 when there is none, and then no tile is highlighted.
        int next = -1;
        for (int i = 0; i < count; i++)
        {
            if (next < 0 && LevelAccess.IsPlayable(profile, i) && LevelAccess.Won(profile, i) == null) next = i;
        }
        for (int i = 0; i < count; i++)
        {
            // A short last row is centred under the full ones.
            int inRow = Math.Min(columns, count - i / columns * columns);
            // Columns are spread evenly around x = 0. With 10 levels in four columns, a full row
            // runs from -354 to 354, while the last row has inRow = 2 and puts its tiles at -118
            // and 118.
            float x = (i % columns - (inRow - 1) / 2f) * PitchX;
            // The integer division gives the row, and y falls as rows go down: -108 for the first
            // row, -398 for the second.
            float y = -(i / columns) * PitchY - TileSize / 2f - 10f;
            Tile(world, grid.Transform, sprites, profile, ResumePrompt.WaitingRun(stored, catalogue, i), i, new Vector2(x, y), i == next);
        }

        Label(world, root, "Hint", "Click a level to play it. Win it to open the next one.", 36f, bold: false, Muted,
            new Vector2(0f, -1830f), new Vector2(1000f, 60f));

        var weaponCatalogues = world.Content!.All<WeaponConfigSO>(); // the game has one weapon catalogue
        // Without a weapon catalogue the prompt gets null, which OnTileClick checks for before it
        // touches the new-game flag.
        var prompt = ResumePrompt.Build(world, root, sprites, catalogue, weaponCatalogues.Count > 0 ? weaponCatalogues[0] : null);
        for (int i = 0; i < count; i++)
        {
            // Tiles are found again by name, so this text must match the name Tile gives them; on
            // a mismatch the null checks leave the tile silently without a click handler.
            var tile = grid.Transform.Find("Level " + (i + 1).ToString(CultureInfo.InvariantCulture));
            var button = tile?.GameObject.GetComponent<Button>();
            // A copy per iteration: the lambda would otherwise capture the shared loop variable,
            // and every tile would act on its final value, count.
            int levelIndex = i;
            button?.OnClick.AddListener(() => OnTileClick(world, catalogue, prompt, tile!, levelIndex));
        }

        // Shown only while the profile or the preferences cannot be written.
        world.Instantiate(world.Content!.GetTemplate(SaveProblemNoteTemplate), root);
    }

    /// <summary>The note that says progress cannot be saved; every menu screen can host it.</summary>
    public const string SaveProblemNoteTemplate = "Ui/SaveProblemNote";

    /// <summary>
    /// Draws one level's tile from its profile state; clicks are attached later by Build. The
    /// waiting argument is non-null only for a level with a stored run to resume.
    /// </summary>
    private static void Tile(World world, Transform grid, SpriteLibrary sprites, PlayerData profile, GameState? waiting,
        int index, Vector2 position, bool isNext)
    {
        bool playable = LevelAccess.IsPlayable(profile, index);
        var won = LevelAccess.Won(profile, index);
        string number = (index + 1).ToString(CultureInfo.InvariantCulture);

        if (isNext)
        {
            var halo = world.Ui.CreateObject("Halo " + number, grid);
            var haloRect = Place(halo, position, new Vector2(TileSize * 1.45f, TileSize * 1.45f));
            var haloImage = halo.AddComponent<Image>();
            haloImage.Sprite = sprites.Find("level_halo");
            haloImage.RaycastTarget = false;
            // Same duration and ease as the tile's own pulse further down, so halo and tile swell
            // together, the halo by 12 percent and the tile by 5.
            world.Tweens.Scale(haloRect, 1.12f, 0.9f).WithEase(Ease.InOutSine).Repeat(Tween.Forever, LoopMode.PingPong).OwnedBy(halo);
        }

        var tile = world.Ui.CreateObject("Level " + number, grid);
        Place(tile, position, new Vector2(TileSize, TileSize));
        var face = tile.AddComponent<Image>();
        // Locked is tested first, so it decides the face even for a level that has a won result.
        face.Sprite = sprites.Find(!playable ? "level_locked" : won != null ? "level_won" : "level_open");
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = face;

        if (playable)
        {
            // The shadow is created before the number and shifted by (3, -5). The offset is set
            // again after Stretch so that it holds for the stretched rectangle.
            var shadow = Label(world, tile.Transform, "Shadow", number, 84f, bold: true, NumberShadow, new Vector2(3f, -5f), Vector2.Zero);
            ((RectTransform)shadow.Transform).Stretch();
            ((RectTransform)shadow.Transform).AnchoredPosition = new Vector2(3f, -5f);
            var label = Label(world, tile.Transform, "Number", number, 84f, bold: true, NumberOnTile, Vector2.Zero, Vector2.Zero);
            ((RectTransform)label.Transform).Stretch();
        }
        else
        {
            Icon(world, tile.Transform, sprites, "Lock", "icon_lock", new Vector2(0f, 16f), 84f).Color = LockTint;
            Label(world, tile.Transform, "Number", number, 40f, bold: true, LockedNumber, new Vector2(0f, -46f), new Vector2(TileSize, 50f));
        }

        if (won != null)
        {
            Icon(world, tile.Transform, sprites, "Won", "level_won_mark", new Vector2(TileSize * 0.36f, TileSize * 0.34f), 66f);
            int stars = LevelAccess.Stars(won.Prograss);
            for (int s = 0; s < 3; s++)
            {
                // Three stars at x = -58, 0 and 58; the middle one is larger and 6 units lower.
                // With two stars earned, s = 0 and 1 are filled and s = 2 is empty.
                float sx = (s - 1) * 58f;
                float sy = -TileSize / 2f - 30f + (s == 1 ? -6f : 0f);
                Icon(world, tile.Transform, sprites, "Star " + (s + 1), s < stars ? "star" : "star_empty", new Vector2(sx, sy), s == 1 ? 62f : 54f);
            }
        }

        if (isNext) world.Tweens.Scale(tile.Transform, 1.05f, 0.9f).WithEase(Ease.InOutSine).Repeat(Tween.Forever, LoopMode.PingPong).OwnedBy(tile);
        if (playable && waiting != null)
        {
            // A run of this level is waiting: a play badge on the tile's other corner.
            Icon(world, tile.Transform, sprites, "Waiting", "level_resume_mark", new Vector2(-TileSize * 0.36f, TileSize * 0.34f), 66f);
            // The wave text takes the same strip below the tile as the stars, so a won level shows
            // just the badge. The stored wave counts from 0: a stored 3 reads "Wave 4".
            if (won == null)
            {
                Label(world, tile.Transform, "Resume", "Wave " + (waiting.Wave + 1).ToString(CultureInfo.InvariantCulture), 38f, bold: true,
                    ResumeText, new Vector2(0f, -TileSize / 2f - 32f), new Vector2(PitchX, 50f));
            }
        }
    }

    // A locked level shakes; a level with a stored run of its own asks whether to resume it; any other starts.
    private static void OnTileClick(World world, LevelsContainer catalogue, ResumePrompt prompt, Transform tile, int levelIndex)
    {
        // Playability and the stored run are read afresh at the click instead of being kept from
        // the build.
        bool playable = LevelAccess.IsPlayable(ProfileManager._PlayerData, levelIndex);
        // The test is limited to locked tiles because the highlighted tile pulses forever and
        // would otherwise never accept a click. Returning before the sound also keeps repeated
        // clicks silent during a shake.
        if (!playable && world.Tweens.IsTweening(tile)) return; // still shaking
        AudioManager.Instance?.Play(AudioEventType.UIClick);
        if (!playable)
        {
            tile.LocalRotation = 0f;
            world.Tweens.RotateLocal(tile, 6f, 0.06f).WithEase(Ease.InOutSine).Repeat(4, LoopMode.PingPong).OwnedBy(tile.GameObject)
                .WhenDone(() => tile.LocalRotation = 0f);
            return;
        }
        var waiting = ResumePrompt.WaitingRun(GameStateManager.GetGameState, catalogue, levelIndex);
        if (waiting != null)
        {
            // The catalogue's index is left alone here; the level and wave go to the prompt, which
            // waits for the player's answer.
            prompt.Show(levelIndex, waiting.Wave);
            return;
        }
        // No run of this level waits, so it starts fresh anyway; an earlier "new run" answer left on the
        // flag would otherwise delete another level's stored run as the game scene starts.
        if (prompt.weapons != null) prompt.weapons.StartNewGame = false;
        // Has to be set before the load, since the game scene takes its level from the catalogue's
        // current index.
        catalogue.Index = levelIndex;
        world.Scenes.Load(GameApp.GameScene);
    }

    /// <summary>
    /// Anchored and pivoted at the top right corner, so the offsets are insets from the screen
    /// edges. The balance is written once with grouped digits, 12500 as "12,500".
    /// </summary>
    private static void CoinBalance(World world, Transform root, SpriteLibrary sprites, int coins)
    {
        var pill = world.Ui.CreateObject("Coins", root);
        var rect = (RectTransform)pill.Transform;
        rect.SetAnchors(new Vector2(1f, 1f), new Vector2(1f, 1f));
        rect.Pivot = new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(-40f, -44f);
        rect.SizeDelta = new Vector2(280f, 96f);
        var back = pill.AddComponent<Image>();
        back.Sprite = sprites.Find("coin_pill");
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var text = Label(world, pill.Transform, "Balance", coins.ToString("N0", CultureInfo.InvariantCulture) + " <sprite=12>", 50f,
            bold: true, Color.White, Vector2.Zero, Vector2.Zero);
        var textRect = (RectTransform)text.Transform;
        textRect.Stretch();
    }

    /// <summary>
    /// Anchors to the parent's top centre, so x counts from the middle and a negative y goes down,
    /// as the grid arithmetic in Build expects.
    /// </summary>
    private static RectTransform Place(GameObject obj, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)obj.Transform;
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Image Icon(World world, Transform parent, SpriteLibrary sprites, string name, string sprite, Vector2 position, float size)
    {
        var icon = world.Ui.CreateObject(name, parent);
        var rect = (RectTransform)icon.Transform;
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(size, size);
        var image = icon.AddComponent<Image>();
        image.Sprite = sprites.Find(sprite);
        image.PreserveAspect = true;
        // Icons and labels ignore pointer hits, so a click on a star, lock or number reaches the
        // tile's button.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Directly under a canvas the text is placed from the top centre; under any other parent the
    /// anchors stay as created. Callers that pass a zero box stretch the label over its parent
    /// afterwards.
    /// </summary>
    private static GameObject Label(World world, Transform parent, string name, string text, float size, bool bold, Color color,
        Vector2 position, Vector2 box)
    {
        var obj = world.Ui.CreateObject(name, parent);
        var rect = (RectTransform)obj.Transform;
        if (parent.GameObject.GetComponent<Canvas>() != null)
        {
            rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        }
        rect.AnchoredPosition = position;
        rect.SizeDelta = box;
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.Bold = bold;
        label.FontSize = size;
        label.Color = color;
        label.Wrap = false;
        label.RaycastTarget = false;
        return obj;
    }
}
