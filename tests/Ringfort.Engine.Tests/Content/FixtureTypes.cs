/*
 * Supplies the record, component and data types that the content tests name in their JSON, along
 * with one custom value reader. The loader fills their fields by name, so renaming a field or
 * changing its type also changes what the fixtures must write. Several initializers differ from
 * the type's zero value, which lets a test tell an omitted member from one that was overwritten.
 */
using System.Numerics;
using Ringfort.Engine.Content;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Tests.Content;

/// <summary>Small record, component and data classes that the content fixtures are written against.</summary>
public static class FixtureTypes
{
    /// <summary>
    /// Zero is Small, not None, so a Size field without an initializer starts as Small and None has
    /// to be written, by name or as -1.
    /// </summary>
    public enum Size { None = -1, Small = 0, Large = 1 }

    [Flags]
    public enum Traits { None = 0, Fast = 1, Armored = 2 }

    /// <summary>
    /// Has no members; it lets a record list be typed by an interface instead of a base class.
    /// </summary>
    public interface IEffect
    {
    }

    /// <summary>
    /// Abstract, so an inline entry in a list of these must name a concrete class in its "type".
    /// </summary>
    public abstract class PowerUp : DefinitionRecord
    {
    }

    public sealed class DamagePowerUp : PowerUp
    {
        public float amount;
    }

    public sealed class ShieldEffect : DefinitionRecord, IEffect
    {
        public int seconds;
    }

    public sealed class StubSprite(string name) : ISharedAsset
    {
        public string Name { get; } = name;
    }

    [Serializable]
    public sealed class Explosion
    {
        /// <summary>
        /// Set in the value test while radius is left out, which shows that a nested object keeps
        /// its other defaults.
        /// </summary>
        public bool isActive;
        public float radius = 2f;
        public GameObject? effect;
        public DamagePowerUp? bonus;
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    /// <summary>Written in content as "min..max".</summary>
    [ContentForm(typeof(SpanReader))]
    public struct Span
    {
        public float Min;
        public float Max;
    }

    public sealed class SpanReader : IContentFormReader
    {
        /// <summary>
        /// Accepts a string with exactly one ".." and a number on each side: "1..3" splits into "1"
        /// and "3" and gives Min 1, Max 3. A node of another kind yields no parts and takes the
        /// same error path as "1..2..3", which yields three. Errors are reported through the
        /// context at the node, and null is returned in place of a value.
        /// </summary>
        public object? Read(ContentNode node, Type type, ContentReadContext context)
        {
            var parts = node.Kind == ContentNodeKind.String ? node.Text!.Split("..") : [];
            // The invariant culture keeps "0.5" meaning one half on a machine whose decimal sign
            // is a comma.
            if (parts.Length == 2 && float.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var min)
                && float.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var max))
                return new Span { Min = min, Max = max };
            context.Error(node, "expected \"min..max\"");
            return null;
        }
    }

    public class Enemy : DefinitionRecord
    {
        /// <summary>
        /// This field and the next are filled from the same template name; the declared type
        /// decides between the root object and its Walker component.
        /// </summary>
        public GameObject? template;
        public Walker? walker;
        public float hp;
        public int gold;
        public Size size;
        public Traits traits;
        public Color tint = Color.White;
        public Vector2 offset;
        public Vector3 scale = Vector3.One;
        public string? title = "unnamed";
        public bool boss;
        public double precise;
        public long big;
        public byte small;
        public int? maybe = 5;
        public StubSprite? icon;
        public List<int> numbers = new();
        public float[] weights = [];
        public Explosion explosion = new();
        public Point point;
        public Span span;
        /// <summary>
        /// References may form a cycle, as when Walker and Big name each other.
        /// </summary>
        public Enemy? next;
        public List<PowerUp> powerUps = new();
        public List<IEffect> effects = new();
        public Action? OnKilled;
        public Dictionary<string, int> table = new();
        /// <summary>
        /// Private, but the attribute opens it to content, where it is written as "secret"; the
        /// property below only lets tests read it.
        /// </summary>
        [Authored] private int _secret = 0;

        public int Secret => _secret;
    }

    public sealed class Boss : Enemy
    {
        public Enemy[] minions = [];
    }

    public sealed class Catalogue : DefinitionRecord
    {
        public List<Enemy> enemies = new();
    }

    public sealed class Walker : Component
    {
        public float speed = 1f;
        public Size type;
        public GameObject? eyes;
        public Transform? target;
        public Walker? self;
        public Blinker? blinker;
        public Enemy? definition;
        public GameObject? deathEffect;
        public List<Transform> points = new();
    }

    public sealed class Blinker : Component
    {
        public float every = 2f;
    }

    /// <summary>
    /// Chosen by "type" inside a template's "transform" object. The pivot has a default and the
    /// size does not, so a test can check both a kept and a written value.
    /// </summary>
    public sealed class Panel : Transform
    {
        public Vector2 size;
        public Vector2 pivot = new(0.5f, 0.5f);
    }
}
