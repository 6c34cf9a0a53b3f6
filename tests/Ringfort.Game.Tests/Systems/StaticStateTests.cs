using System.Collections;
using System.Reflection;
using Ringfort.Engine.Content;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Tests.Scenes;
using Ringfort.Scenes;
using Ringfort.Systems.Instancer;

namespace Ringfort.Game.Tests.Systems;

/// <summary>
/// The game's static state: every mutable static is on RunStatics' list and comes back to its start
/// value; game-scene loads leave no listener behind; autoplay runs leave the shared records as loaded.
/// </summary>
public class StaticStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Assembly GameAssembly = typeof(RunStatics).Assembly;

    // Every static field that can be assigned after start-up, as "Type.member": events and auto
    // properties by their own names. Readonly fields (caches, scratch lists) and constants are not.
    private static IEnumerable<(string name, Type owner, FieldInfo field)> MutableStatics()
    {
        foreach (var type in GameAssembly.GetTypes())
        {
            if (type.Name.Contains('<')) continue; // made by the compiler (closures, iterators)
            foreach (var f in type.GetFields(Statics))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                string member = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                yield return ($"{type.Name}.{member}", type, f);
            }
        }
    }

    [Fact]
    public void Every_mutable_static_of_the_game_is_on_the_reset_list_and_the_list_names_no_other()
    {
        var found = MutableStatics().Select(s => s.name).ToHashSet();
        var listed = RunStatics.Listed.Select(l => l.Member).ToHashSet();
        Assert.Empty(found.Except(listed).Order()); // a new static: reset it in RunStatics and list it
        Assert.Empty(listed.Except(found).Order()); // a static that went: take it off the list
    }

    // What a static holds, in a form two moments can be compared by.
    private static string Describe(object? value) => value switch
    {
        null => "none",
        Delegate d => $"{d.GetInvocationList().Length} listeners",
        ICollection c => $"{c.Count} entries",
        string or ValueType => value.ToString()!,
        _ => "an object",
    };

    private static Dictionary<string, string> Snapshot()
    {
        var values = new Dictionary<string, string>();
        var kept = RunStatics.Listed.Where(l => l.Reset.StartsWith("kept", StringComparison.Ordinal)).Select(l => l.Member).ToHashSet();
        foreach (var (name, owner, field) in MutableStatics())
        {
            if (kept.Contains(name) || owner.IsGenericTypeDefinition) continue;
            values[name] = Describe(field.GetValue(null));
        }
        // The singleton bases hold one instance per manager type.
        foreach (var type in GameAssembly.GetTypes())
        {
            var generic = type.BaseType;
            if (generic is not { IsGenericType: true } || type.IsAbstract) continue;
            var definition = generic.GetGenericTypeDefinition();
            if (definition != typeof(Instancer<>) && definition != typeof(MonoSingleton<>)) continue;
            values[$"{generic.Name}[{type.Name}]"] = Describe(generic.GetField("_instance", Statics)!.GetValue(null));
        }
        return values;
    }

    [Fact]
    public void Reset_puts_every_static_back_after_a_menu_and_a_played_level()
    {
        Dictionary<string, string> start;
        using (var scene = new ShippedScene())
        {
            start = Snapshot();
            scene.World.Scenes.LoadNow(GameApp.MenuScene);
            scene.Host.StepFrames(5);
            Assert.True(GameApp.Start(scene.World, 1, out _));
            scene.World.CreateObject("Pilot").AddComponent<AutoplayPilot>();
            scene.World.CreateObject("Cards").AddComponent<AutoplayCardPicker>();
            scene.Host.RunFor(20f);
            Assert.NotEqual(start, Snapshot()); // the run did change the statics
        }
        RunStatics.Reset();
        Assert.Equal(start, Snapshot());
    }

    // Listeners on every static notification of the game.
    private static Dictionary<string, int> ListenerCounts() =>
        MutableStatics().Where(s => typeof(Delegate).IsAssignableFrom(s.field.FieldType))
            .ToDictionary(s => s.name, s => (s.field.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0);

    [Fact]
    public void Loading_the_game_scene_three_times_leaves_the_listeners_of_loading_it_once()
    {
        using var scene = new ShippedScene();
        Dictionary<string, int> LoadAndCount()
        {
            scene.World.Scenes.LoadNow(GameApp.GameScene);
            scene.Host.StepFrames(3); // components subscribe when enabled and at their first frame
            return ListenerCounts();
        }

        var once = LoadAndCount();
        Assert.Contains(once, c => c.Value > 0);
        LoadAndCount();
        Assert.Equal(once, LoadAndCount());
    }

    // Every authored value of a record, followed into inline values; other records and objects by name.
    private static void Write(System.Text.StringBuilder sb, object? value, int depth)
    {
        switch (value)
        {
            case null: sb.Append("null"); return;
            case string or ValueType: sb.Append(value); return;
            case DefinitionRecord r when depth > 0: sb.Append('@').Append(r.Name); return;
            case GameObject g: sb.Append('#').Append(g.Name); return;
            case Component c: sb.Append('#').Append(c.GameObject.Name).Append('/').Append(c.GetType().Name); return;
            case IEnumerable items:
                sb.Append('[');
                foreach (var item in items)
                {
                    Write(sb, item, depth + 1);
                    sb.Append(',');
                }
                sb.Append(']');
                return;
        }
        if (depth > 8)
        {
            sb.Append("...");
            return;
        }
        sb.Append('{');
        foreach (var f in AuthoredFields.Of(value.GetType()))
        {
            sb.Append(f.Name).Append('=');
            Write(sb, f.GetValue(value), depth + 1);
            sb.Append(';');
        }
        sb.Append('}');
    }

    private static Dictionary<string, string> Records(ContentDatabase content) => content.Records.ToDictionary(r => r.Name, r =>
    {
        var sb = new System.Text.StringBuilder();
        Write(sb, r, 0);
        return sb.ToString();
    });

    [Fact]
    public void Full_autoplay_runs_leave_every_shared_record_as_it_was_loaded()
    {
        var content = ShippedScene.Content.Database;
        var catalogue = GameApp.Catalogue(content);
        int index = catalogue.Index;
        var before = Records(content);

        AutoplayRun.Play(content, null, 2, seed: 4);
        AutoplayRun.Play(content, null, 6, seed: 9, [EWeaponType.Bomb, EWeaponType.Lightning, EWeaponType.Bow]);

        // The menu's one choice the runs make: the level to play.
        catalogue.Index = index;
        var after = Records(content);
        Assert.Empty(before.Where(r => after[r.Key] != r.Value).Select(r => r.Key));
    }
}
