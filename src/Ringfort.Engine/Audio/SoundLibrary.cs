using Ringfort.Engine.Audio.Synthesis;

namespace Ringfort.Engine.Audio;

/// <summary>The game's sound clips by name, synthesised from the recipes in content/sounds at start-up.</summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>
    /// Synthesises every recipe in <paramref name="gameRoot"/>/content/sounds. Throws
    /// <see cref="Rendering.Art.RecipeException"/> for a bad recipe.
    /// </summary>
    public static SoundLibrary BuildAll(string gameRoot) => BuildFolder(Path.Combine(gameRoot, "content", "sounds"), gameRoot);

    /// <summary>
    /// Synthesises every recipe in <paramref name="folder"/> (none when it does not exist); file
    /// names in messages are relative to <paramref name="displayRoot"/>. Throws
    /// <see cref="Rendering.Art.RecipeException"/> for a bad recipe.
    /// </summary>
    public static SoundLibrary BuildFolder(string folder, string? displayRoot) => BuildFolder(folder, displayRoot, makeEffectsNow: true);

    /// <summary>
    /// As <see cref="BuildFolder(string, string?)"/>; with <paramref name="makeEffectsNow"/> false no
    /// sound is synthesised here at all: every clip is made when first played or by
    /// <see cref="MakeMusicInBackground"/> (headless runs and the content check never need one).
    /// </summary>
    public static SoundLibrary BuildFolder(string folder, string? displayRoot, bool makeEffectsNow)
    {
        if (!Directory.Exists(folder)) return new SoundLibrary();
        var (sounds, music) = new SoundRecipeLoader().LoadDirectory(folder, displayRoot);
        return Build(sounds, music, makeEffectsNow);
    }

    /// <summary>
    /// Synthesises the effects (in parallel) and readies the music: a piece is made the first time
    /// it is played or <see cref="MakeMusicInBackground"/> gets to it, so a game without a sound
    /// device, or a headless run, never spends the time. Each clip is the same at any thread count.
    /// </summary>
    public static SoundLibrary Build(IReadOnlyList<SoundRecipe> sounds, IReadOnlyList<MusicRecipe> music) => Build(sounds, music, makeEffectsNow: true);

    /// <summary>As <see cref="Build(IReadOnlyList{SoundRecipe}, IReadOnlyList{MusicRecipe})"/>; with <paramref name="makeEffectsNow"/> false the effects wait to be made as the music does.</summary>
    public static SoundLibrary Build(IReadOnlyList<SoundRecipe> sounds, IReadOnlyList<MusicRecipe> music, bool makeEffectsNow)
    {
        var clips = new AudioClip[sounds.Count + music.Count];
        if (makeEffectsNow) Parallel.For(0, sounds.Count, i => clips[i] = Clip(sounds[i], Synthesizer.Render(sounds[i])));
        else
        {
            for (int i = 0; i < sounds.Count; i++) clips[i] = LazyClip(sounds[i]);
        }
        for (int i = 0; i < music.Count; i++)
        {
            var recipe = music[i];
            clips[sounds.Count + i] = new AudioClip(recipe.Name, Synthesizer.SampleCount(recipe), () => Synthesizer.Render(recipe)) { Role = SoundRole.Music };
        }
        var library = new SoundLibrary();
        foreach (var c in clips) library.Add(c);
        return library;
    }

    /// <summary>
    /// Starts making every piece of music not made yet, one after another on a worker thread, so
    /// that it is ready by the time it is played (a play that comes first waits for its piece).
    /// The pieces named in <paramref name="first"/> are made first, in that order; the rest by name.
    /// </summary>
    public Task MakeMusicInBackground(params string[] first)
    {
        var pending = new List<AudioClip>();
        foreach (var clip in _clips.Values)
            if (!clip.IsMade) pending.Add(clip);
        if (pending.Count == 0) return Task.CompletedTask;
        int Rank(AudioClip c)
        {
            int i = Array.IndexOf(first, c.Name);
            return i < 0 ? first.Length : i;
        }
        pending.Sort((a, b) => Rank(a) != Rank(b) ? Rank(a).CompareTo(Rank(b)) : string.CompareOrdinal(a.Name, b.Name));
        return Task.Run(() =>
        {
            // The pieces asked for first, one after another; then the rest over the cores.
            int named = 0;
            while (named < pending.Count && Rank(pending[named]) < first.Length) pending[named++].Make();
            Parallel.For(named, pending.Count, i => pending[i].Make());
        });
    }

    // A sound effect made when first needed, with its length known now.
    private static AudioClip LazyClip(SoundRecipe recipe)
    {
        int count = (int)Synthesizer.SampleCount(recipe); // the loader bounds every sound far below int range
        return recipe.Priority is int priority
            ? new AudioClip(recipe.Name, count, () => Synthesizer.Render(recipe)) { Role = recipe.Role, Priority = priority, Retrigger = recipe.Retrigger }
            : new AudioClip(recipe.Name, count, () => Synthesizer.Render(recipe)) { Role = recipe.Role, Retrigger = recipe.Retrigger };
    }

    /// <summary>The clip of a sound recipe: its samples with the recipe's role, priority and retrigger interval.</summary>
    public static AudioClip Clip(SoundRecipe recipe, float[] samples) => recipe.Priority is int priority
        ? new AudioClip(recipe.Name, samples) { Role = recipe.Role, Priority = priority, Retrigger = recipe.Retrigger }
        : new AudioClip(recipe.Name, samples) { Role = recipe.Role, Retrigger = recipe.Retrigger };

    /// <summary>Adds <paramref name="clip"/> under its name.</summary>
    public void Add(AudioClip clip)
    {
        if (!_clips.TryAdd(clip.Name, clip)) throw new ArgumentException($"a clip named '{clip.Name}' is already in the library", nameof(clip));
    }

    /// <summary>The number of clips.</summary>
    public int Count => _clips.Count;

    /// <summary>Every clip, in no particular order.</summary>
    public IEnumerable<AudioClip> Clips => _clips.Values;

    /// <summary>The clip of that name; throws naming the missing clip.</summary>
    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound named '{name}' (sounds are made from content/sounds)");

    /// <summary>Finds the clip named <paramref name="name"/>.</summary>
    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>The clip of that name, or null (for content that refers to clips by name).</summary>
    public AudioClip? Find(string name) => _clips.GetValueOrDefault(name);
}
