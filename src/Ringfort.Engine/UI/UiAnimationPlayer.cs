using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// Plays named animation states on a UI tree: each state drives properties of the player's object
/// and its children with keyed tracks and makes calls at set times. An event calls the public
/// method of that name on the player object's components (with its argument when the method takes
/// one) and is also announced to <see cref="OnEvent"/> listeners; each event fires once per run, in
/// the frame playback passes its time. A state that does not loop holds its last values and stops
/// writing, so code may move its objects afterwards.
/// </summary>
public sealed class UiAnimationPlayer : Component
{
    /// <summary>The states this player knows.</summary>
    public List<UiAnimationState> States = new();

    /// <summary>State played whenever the player is enabled (empty for none).</summary>
    public string DefaultState = "";

    /// <summary>Playback speed factor.</summary>
    public float Speed = 1f;

    /// <summary>Runs on the real-time clock instead of the game clock.</summary>
    public bool RealTime;

    private UiAnimationState? _state;
    private Binding? _binding;
    private float _time;
    private float _lastEventTime;
    private bool _playing;
    private int _run;
    private readonly Dictionary<UiAnimationState, Binding> _bindings = new(ReferenceEqualityComparer.Instance);

    /// <summary>Announced with the function name of every event fired.</summary>
    public UiEvent<string> OnEvent { get; } = new();

    /// <summary>The name of the state last played, or null.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>Seconds into the current run of the current state.</summary>
    public float Time => _time;

    /// <summary>True while a state is advancing (a looping state, or one not yet at its end).</summary>
    public bool IsPlaying => _playing;

    /// <summary>True when the player knows a state of that name.</summary>
    public bool HasState(string name) => Find(name) != null;

    /// <summary>
    /// Starts the named state from its beginning (again, if it is the current one) and applies its
    /// first values at once. An unknown name is reported in the log and changes nothing.
    /// </summary>
    public void Play(string name)
    {
        var state = Find(name);
        if (state == null)
        {
            World.Log.Error($"Animation player on '{GameObject.Name}': no state named '{name}'.");
            return;
        }
        _state = state;
        _binding = Bind(state);
        _time = 0f;
        _lastEventTime = -1f;
        _playing = true;
        _run++;
        Apply();
    }

    /// <summary>Stops advancing; the objects keep their current values.</summary>
    public void Stop() => _playing = false;

    /// <summary>Advances the current state by <paramref name="seconds"/> (the player does this every frame).</summary>
    public void Advance(float seconds)
    {
        if (!_playing || _state == null) return;
        int run = _run;
        float duration = _state.Duration;
        _time += seconds * Speed;
        // A looping state wraps as often as the step covers; a zero-length one cannot loop.
        for (int wraps = 0; _state.Loop && duration > 0f && _time >= duration && wraps < 1000; wraps++)
        {
            float rest = _time - duration;
            FireEvents(duration);
            if (run != _run) return;
            _time = rest;
            _lastEventTime = -1f;
        }
        if (!_state.Loop && _time >= duration)
        {
            _time = duration;
            _playing = false;
        }
        Apply();
        FireEvents(_time);
    }

    private UiAnimationState? Find(string name)
    {
        for (int i = 0; i < States.Count; i++)
        {
            if (string.Equals(States[i].Name, name, StringComparison.Ordinal)) return States[i];
        }
        return null;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(DefaultState)) Play(DefaultState);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!_playing) return;
        Advance(RealTime ? World.Time.RealDeltaTime : World.Time.FrameDeltaTime);
    }

    // ---- values ----

    private void Apply()
    {
        var state = _state!;
        var binding = _binding!;
        for (int i = 0; i < state.Tracks.Count; i++)
        {
            var target = binding.Targets[i];
            if (target == null) continue;
            var track = state.Tracks[i];
            ApplyValue(target, binding.Components[i], track.Property, track.Evaluate(_time));
        }
    }

    private static void ApplyValue(Transform t, Component? component, UiAnimatedProperty property, float v)
    {
        switch (property)
        {
            case UiAnimatedProperty.PositionX: { var p = t.LocalPosition; t.LocalPosition = new Vector3(v, p.Y, p.Z); break; }
            case UiAnimatedProperty.PositionY: { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.X, v, p.Z); break; }
            case UiAnimatedProperty.ScaleX: { var s = t.LocalScale; t.LocalScale = new Vector3(v, s.Y, s.Z); break; }
            case UiAnimatedProperty.ScaleY: { var s = t.LocalScale; t.LocalScale = new Vector3(s.X, v, s.Z); break; }
            case UiAnimatedProperty.Scale: { var s = t.LocalScale; t.LocalScale = new Vector3(v, v, s.Z); break; }
            case UiAnimatedProperty.Rotation: t.LocalRotation = v; break;
            case UiAnimatedProperty.Opacity:
                if (component is OpacityGroup group) group.Alpha = v;
                else if (component is Graphic faded) faded.Opacity = v;
                break;
            case UiAnimatedProperty.ColorR: if (component is Graphic r) r.Color = new(v, r.Color.G, r.Color.B, r.Color.A); break;
            case UiAnimatedProperty.ColorG: if (component is Graphic g) g.Color = new(g.Color.R, v, g.Color.B, g.Color.A); break;
            case UiAnimatedProperty.ColorB: if (component is Graphic b) b.Color = new(b.Color.R, b.Color.G, v, b.Color.A); break;
            case UiAnimatedProperty.ColorA: if (component is Graphic a) a.Opacity = v; break;
            case UiAnimatedProperty.Fill: if (component is Image image) image.FillAmount = v; break;
            case UiAnimatedProperty.Width: if (t is RectTransform w) w.Width = v; break;
            case UiAnimatedProperty.Height: if (t is RectTransform h) h.Height = v; break;
            case UiAnimatedProperty.Active: t.GameObject.SetActive(v >= 0.5f); break;
        }
    }

    // ---- events ----

    private void FireEvents(float upTo)
    {
        var state = _state!;
        var binding = _binding!;
        int run = _run;
        var events = state.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= _lastEventTime || e.Time > upTo) continue;
            var calls = binding.Calls[i] ??= ResolveCalls(e);
            for (int c = 0; c < calls.Length; c++) calls[c]();
            if (calls.Length == 0 && OnEvent.Count == 0 && !binding.Warned[i])
            {
                binding.Warned[i] = true;
                World.Log.Warning($"Animation player on '{GameObject.Name}': event '{e.Function}' of state '{state.Name}' reaches no method and no listener.");
            }
            OnEvent.Invoke(e.Function);
            // A call may have played a state (this one again, or another); its events are its own.
            if (run != _run) return;
        }
        _lastEventTime = upTo;
    }

    private Action[] ResolveCalls(UiAnimationEvent e)
    {
        var calls = new List<Action>();
        var components = GameObject.ComponentList;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var component in components)
        {
            foreach (var method in component.GetType().GetMethods(flags))
            {
                if (method.Name != e.Function || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition) continue;
                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    calls.Add(method.CreateDelegate<Action>(component));
                    break;
                }
                if (parameters.Length != 1) continue;
                object? argument = ParseArgument(parameters[0].ParameterType, e.Argument);
                if (argument == null) continue;
                var target = component;
                var args = new[] { argument };
                calls.Add(() => method.Invoke(target, args));
                break;
            }
        }
        return calls.ToArray();
    }

    private static object? ParseArgument(Type type, string text)
    {
        if (type == typeof(string)) return text;
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        return null;
    }

    // ---- binding tracks to objects ----

    private Binding Bind(UiAnimationState state)
    {
        if (_bindings.TryGetValue(state, out var known)) return known;
        var binding = new Binding(state.Tracks.Count, state.Events.Count);
        for (int i = 0; i < state.Tracks.Count; i++)
        {
            var track = state.Tracks[i];
            var target = Transform.Find(track.Path);
            if (target == null)
            {
                World.Log.Error($"Animation player on '{GameObject.Name}': state '{state.Name}' animates '{track.Path}', which is not below it.");
                continue;
            }
            binding.Targets[i] = target;
            binding.Components[i] = track.Property switch
            {
                UiAnimatedProperty.Opacity => (Component?)target.GameObject.GetComponent<OpacityGroup>() ?? target.GameObject.GetComponent<Graphic>(),
                UiAnimatedProperty.ColorR or UiAnimatedProperty.ColorG or UiAnimatedProperty.ColorB or UiAnimatedProperty.ColorA => target.GameObject.GetComponent<Graphic>(),
                UiAnimatedProperty.Fill => target.GameObject.GetComponent<Image>(),
                _ => null,
            };
        }
        _bindings[state] = binding;
        return binding;
    }

    private sealed class Binding
    {
        public readonly Transform?[] Targets;
        public readonly Component?[] Components;
        public readonly Action[]?[] Calls;
        public readonly bool[] Warned;

        public Binding(int tracks, int events)
        {
            Targets = new Transform?[tracks];
            Components = new Component?[tracks];
            Calls = new Action[]?[events];
            Warned = new bool[events];
        }
    }
}
