/*
 * Builds a template tree whose Holder component has fields of the kinds that copying treats
 * differently, instantiates it under a parent in a world, and compares the copy with the template.
 * References to objects inside the tree must lead to the copy's own objects, while references out
 * of the tree and to definition records stay shared. Plain data, lists and arrays are duplicated,
 * so a change to the copy leaves the template alone.
 */
using System.Numerics;
using Ringfort.Engine.Content;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.Tests.Core;

public class InstantiateTests
{
    private sealed class Shared : DefinitionRecord
    {
    }

    [Serializable]
    private sealed class Nested
    {
        public int Count = 1;
        public Transform? Target;
    }

    private sealed class Holder : Component
    {
        public GameObject? Child;
        public Holder? Self;
        public GameObject? Outside;
        public Shared? Record;
        public Nested Data = new();
        public List<Transform> Points = new();
        public int[] Numbers = Array.Empty<int>();
        public Action? Callback;
        public Dictionary<string, int> Timers = new() { ["kept"] = 1 };
        /// <summary>
        /// Of the two private fields only this one is marked Authored, so the template's 4 reaches
        /// the copy while the 9 in _runtimeOnly falls back to 0.
        /// </summary>
        [Authored] private float _secret;
        private float _runtimeOnly;

        public float Secret { get => _secret; set => _secret = value; }
        public float RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
    }

    [Fact]
    public void A_copy_is_independent_named_like_the_original_with_inner_references_remapped()
    {
        var world = new World();
        var outside = world.CreateObject("outside");
        var record = new Shared { Name = "shared" };

        var template = GameObject.CreateTemplate("Walker");
        template.Tag = "Enemy";
        var child = GameObject.CreateTemplate("Eyes");
        child.Transform.AttachToParentUnchecked(template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // The child's own inactive flag has to survive copying, and Find must still reach the
        // child while it is inactive.
        child.SetActive(false);
        var holder = (Holder)template.AddComponent(new Holder
        {
            Child = child,
            Outside = outside,
            Record = record,
            Numbers = new[] { 1, 2 },
            Callback = () => { },
            Secret = 4,
            RuntimeOnly = 9,
        });
        // Set after the initializer, because holder cannot be named before AddComponent has
        // returned it.
        holder.Self = holder;
        holder.Data.Target = child.Transform;
        holder.Points.Add(child.Transform);

        var parent = world.CreateObject("pool");
        var copy = world.Instantiate(template, parent.Transform);
        var h = copy.GetComponent<Holder>()!;

        Assert.Equal("Walker", copy.Name);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Same(parent.Transform, copy.Transform.ParentOrNull);
        // Looked up through the copy's transform, so this is the copied child; the reference
        // checks below would fail if a field still pointed at the template's child.
        var eyes = copy.Transform.Find("Eyes")!.GameObject;
        Assert.False(eyes.ActiveSelf);
        Assert.Same(eyes, h.Child);
        Assert.Same(h, h.Self);
        Assert.Same(eyes.Transform, h.Data.Target);
        Assert.Same(eyes.Transform, Assert.Single(h.Points));
        Assert.Same(outside, h.Outside);          // outside the tree: shared
        Assert.Same(record, h.Record);            // records are shared
        Assert.NotSame(holder.Data, h.Data);      // plain data is copied
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.Equal(new[] { 1, 2 }, h.Numbers);
        Assert.Null(h.Callback);                  // delegates are not authored data
        Assert.NotSame(holder.Timers, h.Timers);  // run-time maps keep the copy's own default
        Assert.Equal(1, h.Timers["kept"]);
        Assert.Equal(4, h.Secret);
        Assert.Equal(0, h.RuntimeOnly);

        // Equal contents alone would not rule out a shared array, so the copy is changed to 99 and
        // the template must still read 1.
        h.Numbers[0] = 99;
        Assert.Equal(1, holder.Numbers[0]);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }
}
