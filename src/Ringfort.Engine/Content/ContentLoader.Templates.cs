/*
 * Turns the parsed JSON of a template file into a tree of game objects, going down from the root
 * and attaching each child to its parent before the child's own members are read. CreateTemplate
 * checks the name and the root value, then BuildObject calls itself for children and hands
 * transforms and components to CreateTransform and AddComponent, which share ResolveTypeMember and
 * TryCreate. Problems go to Error or Expected and the walk carries on where it can, so one pass
 * can report several. Instances are created at once, but their members are only scanned here and
 * put in _pending with the node, path and scope needed to fill them later.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.Content;

/// <summary>Phase 1 of loading, templates: builds each prefab file's object tree and queues its transforms and components for phase 2.</summary>
internal sealed partial class ContentLoader
{
    /// <summary>
    /// Used only to suggest a name for an unknown member; the switch in BuildObject decides what is
    /// accepted. A member added there belongs here too, or misspellings of it get no suggestion.
    /// </summary>
    private static readonly string[] TemplateMembers = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "transform"];

    // ---- phase 1: templates ----

    private void CreateTemplate(string relative, ContentNode node, Scope scope)
    {
        // The caller must have set TemplateName on the scope before this runs.
        string name = scope.TemplateName!;
        // Each part between slashes is checked by itself: "Enemies//Walker" splits into "Enemies",
        // "" and "Walker", and the empty middle part refuses it.
        if (name.Contains('#') || name.Split('/').Any(static part => part.Length == 0 || part.Trim() != part))
        {
            Error(scope, 0, 0, null, $"bad template path \"{name}\": folder and file names must not be empty, start or end with spaces, or contain '#'");
            _failedTemplates.Add(name);
            return;
        }
        if (!node.IsObject)
        {
            Error(scope, node, JsonPath.Root, $"a template file holds one object, not {node.Describe()}");
            _failedTemplates.Add(name);
            return;
        }
        // The root's default name is the last part of the path, so "Enemies/Walker" gives "Walker"
        // unless the file writes its own "name".
        var root = BuildObject(node, Path.GetFileName(name), JsonPath.Root, null, scope);
        // Reached even when BuildObject reported errors inside the tree; only a bad path or a root
        // that is not an object puts the name in _failedTemplates instead.
        _templates[name] = root;
    }

    /// <summary>
    /// The root comes with a default name and no parent; children come with a null default, which
    /// makes their "name" compulsory. An object is returned even after errors, so its remaining
    /// members and descendants are still checked.
    /// </summary>
    private GameObject BuildObject(ContentNode node, string? defaultName, JsonPath path, Transform? parent, Scope scope)
    {
        string? name = defaultName;
        var nameMember = node.Find("name");
        if (nameMember != null)
        {
            if (nameMember.Value.Kind == ContentNodeKind.String && !string.IsNullOrEmpty(nameMember.Value.Text))
                name = nameMember.Value.Text;
            else
                Error(scope, nameMember.Value, path.Member("name"), $"\"name\" must be a non-empty string, got {nameMember.Value.Describe()}");
        }
        if (name == null)
        {
            // A name that is present but invalid was already reported above, so only a missing one
            // is reported here. Either way "?" stands in and building goes on.
            if (nameMember == null) Error(scope, node, path, "a child object needs a \"name\"");
            name = "?";
        }

        // A replacement transform (UI rectangles) must be in place before anything is parented.
        Transform? transform = null;
        var transformMember = node.Find("transform");
        if (transformMember != null) transform = CreateTransform(transformMember.Value, path.Member("transform"), scope);

        var go = GameObject.CreateTemplate(name, transform);
        if (parent != null) go.Transform.AttachToParentUnchecked(parent);
        // Set before the children are built, so with one scope for the whole tree the outermost
        // object stays the root and nested calls leave it alone.
        scope.TemplateRoot ??= go;

        foreach (var m in node.Members)
        {
            var mp = path.Member(m.Name);
            object? v;
            switch (m.Name)
            {
                case "name":
                case "transform":
                    break;
                case "tag":
                    if (m.Value.Kind == ContentNodeKind.String) go.Tag = m.Value.Text!;
                    else Expected(scope, m.Value, mp, "a string");
                    break;
                case "layer":
                    if (TryRead(m.Value, typeof(int), mp, scope, out v))
                    {
                        // Layers 0 and 31 are both accepted; 32 or -1 is reported and the object
                        // keeps the layer it had.
                        if ((int)v! is >= 0 and <= 31) go.Layer = (int)v;
                        else Error(scope, m.Value, mp, $"layer must be 0 to 31, got {v}");
                    }
                    break;
                case "active":
                    if (TryRead(m.Value, typeof(bool), mp, scope, out v)) go.SetActive((bool)v!);
                    break;
                case "position":
                    if (TryRead(m.Value, typeof(Vector3), mp, scope, out v)) go.Transform.LocalPosition = (Vector3)v!;
                    break;
                case "rotation":
                    if (TryRead(m.Value, typeof(float), mp, scope, out v)) go.Transform.LocalRotation = (float)v!;
                    break;
                case "scale":
                    if (TryRead(m.Value, typeof(Vector3), mp, scope, out v)) go.Transform.LocalScale = (Vector3)v!;
                    break;
                case "components":
                    if (!m.Value.IsArray) { Expected(scope, m.Value, mp, "an array of components"); break; }
                    // Components are added in the order written. One that fails is reported and
                    // skipped, and the rest are still added.
                    for (int i = 0; i < m.Value.Items.Count; i++) AddComponent(go, m.Value.Items[i], mp.Item(i), scope);
                    break;
                case "children":
                    if (!m.Value.IsArray) { Expected(scope, m.Value, mp, "an array of objects"); break; }
                    for (int i = 0; i < m.Value.Items.Count; i++)
                    {
                        var child = m.Value.Items[i];
                        if (child.IsObject) BuildObject(child, null, mp.Item(i), go.Transform, scope);
                        else Expected(scope, child, mp.Item(i), "an object");
                    }
                    break;
                default:
                    // Points at the member's name, not its value, since the name is what is wrong.
                    Error(scope, m.Line, m.Column, mp, $"unknown template member \"{m.Name}\"{Suggestions.DidYouMean(m.Name, TemplateMembers)}");
                    break;
            }
        }

        // Runs after the member loop, so in _pending an object's transform comes after its own
        // components and everything queued by its descendants, wherever "transform" stands in the
        // file. It is skipped when creation failed, as there is no instance to fill.
        if (transform != null && transformMember != null)
        {
            var tp = path.Member("transform");
            _pending.Add(new Pending(transform, transform.GetType(), transformMember.Value, tp, scope, TransformMembers));
            ScanMembers(transformMember.Value, transform.GetType(), tp, scope, TransformMembers);
        }
        return go;
    }

    /// <summary>
    /// Null means the problem was reported; BuildObject then goes on as if no "transform" had been
    /// written.
    /// </summary>
    private Transform? CreateTransform(ContentNode node, JsonPath path, Scope scope)
    {
        if (!node.IsObject)
        {
            Expected(scope, node, path, "an object with the transform's \"type\"");
            return null;
        }
        var type = ResolveTypeMember(node, path, scope, typeof(Transform), "transform");
        if (type == null) return null;
        return TryCreate(type, node, path, scope, out var instance) ? (Transform)instance! : null;
    }

    private void AddComponent(GameObject go, ContentNode node, JsonPath path, Scope scope)
    {
        if (!node.IsObject)
        {
            Expected(scope, node, path, "a component object with \"type\"");
            return;
        }
        var type = ResolveTypeMember(node, path, scope, typeof(Component), "component");
        if (type == null) return;
        // ResolveTypeMember was asked for a Component, which lets transform classes through, so
        // they are turned away here before an instance is made.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            Error(scope, node.Find("type")!.Value, path.Member("type"), "a transform is given with the object's \"transform\" member, not as a component");
            return;
        }
        if (!TryCreate(type, node, path, scope, out var instance)) return;
        var component = go.AddComponent((Component)instance!);
        var enabled = node.Find("enabled");
        // "enabled" is applied now rather than with the queued members; when it is absent or
        // unreadable the component keeps its own value.
        if (enabled != null && TryRead(enabled.Value, typeof(bool), path.Member("enabled"), scope, out var on)) component.Enabled = (bool)on!;
        _pending.Add(new Pending(component, type, node, path, scope, ComponentMembers));
        ScanMembers(node, type, path, scope, ComponentMembers);
    }

    /// <summary>
    /// Each null return follows a reported error, so callers just stop. A non-null result also
    /// means "type" exists and is a string, which AddComponent relies on when it looks the member
    /// up again.
    /// </summary>
    private Type? ResolveTypeMember(ContentNode node, JsonPath path, Scope scope, Type required, string kind)
    {
        var member = node.Find("type");
        if (member == null)
        {
            Error(scope, node, path, $"missing \"type\" (the {kind}'s class)");
            return null;
        }
        if (member.Value.Kind != ContentNodeKind.String)
        {
            Error(scope, member.Value, path.Member("type"), $"\"type\" must be a string naming a {kind} class, got {member.Value.Describe()}");
            return null;
        }
        var type = _types.Resolve(member.Value.Text!, required, kind, out var problem);
        if (type == null) Error(scope, member.Value, path.Member("type"), problem!);
        return type;
    }

    private bool TryCreate(Type type, ContentNode node, JsonPath path, Scope scope, out object? instance)
    {
        instance = null;
        try
        {
            // Non-public parameterless constructors are accepted too, so a class can keep its
            // constructor private and still be used in content.
            instance = Activator.CreateInstance(type, nonPublic: true);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps an exception thrown by the constructor itself; the inner message is
            // the one that tells the content writer what went wrong.
            Error(scope, node, path, $"could not create {TypeNames.Display(type)}: {e.InnerException?.Message ?? e.Message}");
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or NotSupportedException or ArgumentException)
        {
            Error(scope, node, path, $"could not create {TypeNames.Display(type)}: it needs a parameterless constructor");
        }
        return instance != null;
    }
}
