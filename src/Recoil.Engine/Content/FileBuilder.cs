/*
 * Turns the JSON entries of one file into a tree of dormant objects in two passes. Build makes one
 * object, records its id, sets its placement, queues its components with their JSON and calls
 * itself for the children. AssignFields is the second pass: it must come after the last Build of
 * the file, because the value reader looks up "#id" in the same id table that Build fills. A bad
 * entry, key or value is reported and passed over, so the rest of the file still gets built.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>
/// Builds the objects of one scene or template file, dormant. Objects and components are made
/// first; fields are assigned afterwards (<see cref="AssignFields"/>) so "#id" can name any
/// object of the file, earlier or later. Problems are reported and the bad part skipped.
/// </summary>
internal sealed class FileBuilder
{
    /// <summary>
    /// Both lists are the allowed keys and also the text of the unknown-key message. "children" is
    /// missing from the placed list, so a placed template that has it gets a report and no children
    /// are built from it.
    /// </summary>
    private static readonly string[] PlainKeys = ["id", "name", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] PlacedKeys = ["id", "template", "name", "active", "position", "rotation", "scale", "components"];

    private readonly ContentLibrary _library;
    private readonly ContentErrors _errors;
    private readonly ObjectIds _ids = new();
    /// <summary>
    /// Filled by AddComponents and emptied by AssignFields. The entries hold JsonElements, which
    /// only read from their JsonDocument, so that document must not be disposed before AssignFields
    /// has run.
    /// </summary>
    private readonly List<PendingComponent> _pending = new();
    private readonly ValueReader _values;

    public FileBuilder(ContentLibrary library, ContentErrors errors, string file)
    {
        _library = library;
        _errors = errors;
        File = file;
        _values = new ValueReader(library, errors, _ids);
    }

    /// <summary>The file, relative to the content root.</summary>
    public string File { get; }

    /// <summary>Builds one object (and its children); null when the entry cannot become an object at all.</summary>
    public SceneObject? Build(JsonElement json, Scene? scene, Transform? parent, string? parentPath, string jsonPath)
    {
        // This comes before any key is read, since enumerating a value that is not an object
        // throws. There is no name yet, so the message uses the JSON path.
        if (json.ValueKind != JsonValueKind.Object)
        {
            _errors.Report(new ContentWhere(File, $"object at {jsonPath}"), $"expected an object, found {JsonKeys.Found(json)}");
            return null;
        }

        // id and name first, so every later message can name the object
        var idJson = First(json, "id");
        var nameJson = First(json, "name");
        var templateJson = First(json, "template");
        // An id of the wrong kind or without characters becomes null here and is reported further
        // down, once the object's final path is known.
        var id = idJson.ValueKind == JsonValueKind.String && idJson.GetString() is { Length: > 0 } s ? s : null;
        var name = nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString() : null;
        // The key's presence decides, not its value: "template": null still makes this a placed
        // entry.
        var placed = templateJson.ValueKind != JsonValueKind.Undefined;
        // With name "Door" and id "d1" the label is "Door"; with the id alone it is "d1"; with
        // neither it is "Object".
        var label = name ?? id ?? "Object";
        SceneObject? template = null;
        if (placed)
        {
            // A provisional location, needed because the final label may depend on the template
            // that is about to be loaded.
            var early = new ContentWhere(File, ContentWhere.ObjectSubject(id ?? label, PathOf(parentPath, label)));
            // a copy without its own name is called after the template, and messages say so too
            if (_library.TryLoadTemplate(templateJson, early.WithField("template"), out template) && name is null) label = template.Name;
        }
        var path = PathOf(parentPath, label);
        var where = new ContentWhere(File, ContentWhere.ObjectSubject(id ?? label, path));

        // Waits until the location is final, as repeated keys are reported against it. It keeps
        // the first copy, the same one First has picked above.
        var props = JsonKeys.Distinct(json, where, _errors);
        if (idJson.ValueKind != JsonValueKind.Undefined && id is null)
            _errors.Report(where.WithField("id"), $"expected a non-empty string, found {JsonKeys.Found(idJson)}");
        if (nameJson.ValueKind != JsonValueKind.Undefined && name is null)
            _errors.Report(where.WithField("name"), $"expected a string, found {JsonKeys.Found(nameJson)}");
        var allowed = placed ? PlacedKeys : PlainKeys;
        foreach (var p in props)
        {
            // The comparison is exact, so "Name" is unknown. The key is only reported; the object
            // is built without it.
            if (Array.IndexOf(allowed, p.Name) >= 0) continue;
            _errors.Report(where.WithField(p.Name), placed
                ? $"unknown key; a placed template has {string.Join(", ", PlacedKeys)}"
                : $"unknown key; an object has {string.Join(", ", PlainKeys)}");
        }

        SceneObject o;
        if (placed)
        {
            if (template is null)
            {
                // The id is kept with no object behind it, so a "#id" pointing here is told that
                // the object could not be built, not that the id does not exist.
                if (id is not null) _ids.TryAdd(id, null, path, out _);
                return null;
            }
            o = ObjectCloner.Clone(template, scene, parent, out _);
            o.Name = label;
        }
        else
        {
            // Only a root is handed the scene; a child gets null and is joined to the tree through
            // its parent's transform. With keepWorld false, the placement read later counts as
            // local to the parent.
            o = SceneObject.CreateDormant(label, parent is null ? scene : null);
            if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        }

        // An object with a taken id is still built, but references go to the first holder. Since
        // this runs before the children are built, a parent wins over its own descendant.
        if (id is not null && !_ids.TryAdd(id, o, path, out var firstPath))
            _errors.Report(where.WithField("id"), $"id '{id}' is already used by the object at {firstPath}");

        ReadPlacement(props, o, where);
        if (JsonKeys.Get(props, "components") is { } components) AddComponents(components, o, placed, where);
        if (!placed && JsonKeys.Get(props, "children") is { } children)
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                _errors.Report(where.WithField("children"), $"expected an array of objects, found {JsonKeys.Found(children)}");
            }
            else
            {
                var i = 0;
                // The result is ignored, so a child that cannot be built does not stop its
                // siblings. The counter goes up for it too, which keeps the reported index equal
                // to the position in the file.
                foreach (var child in children.EnumerateArray()) Build(child, scene, o.Transform, path, $"{jsonPath}.children[{i++}]");
            }
        }
        return o;
    }

    /// <summary>Fills the fields of every component built so far, then checks what they need (<see cref="ContentChecks"/>).</summary>
    public void AssignFields()
    {
        // All fields of all components are filled before the first check runs, so a check that
        // follows a reference sees finished values whatever the file order.
        foreach (var p in _pending)
        {
            var type = p.Component.GetType();
            foreach (var prop in JsonKeys.Distinct(p.Json, p.Where, _errors))
            {
                if (prop.Name == "type") continue;
                // Sets the component's own Enabled property, unless the type has a content member
                // called "enabled"; then that member takes the value through Assign.
                if (prop.Name == "enabled" && ContentMembers.Find(type, "enabled") is null)
                {
                    if (prop.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) p.Component.Enabled = prop.Value.GetBoolean();
                    else _errors.Report(p.Where.WithField("enabled"), $"expected true or false, found {JsonKeys.Found(prop.Value)}");
                    continue;
                }
                _values.Assign(p.Component, type, prop, p.Where);
            }
        }
        foreach (var p in _pending) ContentChecks.Run(p.Component, p.Where, _library, _errors);
        // A further call then handles only components queued since this one.
        _pending.Clear();
    }

    // the first of repeated keys wins everywhere, as the repeat is reported
    private static JsonElement First(JsonElement json, string key)
    {
        // A missing key gives a default element of kind Undefined, which callers can tell apart
        // from a JSON null.
        foreach (var p in json.EnumerateObject())
            if (p.NameEquals(key)) return p.Value;
        return default;
    }

    private static string PathOf(string? parentPath, string name) => parentPath is null ? name : parentPath + "/" + name;

    /// <summary>
    /// Only keys that are present change anything, so a clone keeps the placement it came with
    /// wherever the entry is silent.
    /// </summary>
    private void ReadPlacement(List<JsonEntry> props, SceneObject o, in ContentWhere where)
    {
        // TryRead refuses a JSON null for these value types, so the casts never meet null after a
        // true result.
        if (JsonKeys.Get(props, "position") is { } position && _values.TryRead(position, typeof(Vector3), where.WithField("position"), out var p))
            o.Transform.LocalPosition = (Vector3)p!;
        if (JsonKeys.Get(props, "rotation") is { } rotation && _values.TryRead(rotation, typeof(float), where.WithField("rotation"), out var r))
            o.Transform.LocalRotation = (float)r!;
        if (JsonKeys.Get(props, "scale") is { } scale)
        {
            // a 2D scale leaves z at 1; a single number scales x and y alike
            if (scale.ValueKind == JsonValueKind.Number)
            {
                if (_values.TryRead(scale, typeof(float), where.WithField("scale"), out var s)) o.Transform.LocalScale = new Vector3((float)s!, (float)s!, 1f);
            }
            else if (scale.ValueKind == JsonValueKind.Array && scale.GetArrayLength() == 2)
            {
                // Reading [2, 3] as a Vector3 would give z 0, so two numbers are read as a Vector2
                // and z is set to 1: (2, 3, 1).
                if (_values.TryRead(scale, typeof(Vector2), where.WithField("scale"), out var s2)) o.Transform.LocalScale = new Vector3((Vector2)s2!, 1f);
            }
            else if (_values.TryRead(scale, typeof(Vector3), where.WithField("scale"), out var s3))
            {
                o.Transform.LocalScale = (Vector3)s3!;
            }
        }
        if (JsonKeys.Get(props, "active") is { } active)
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) o.Active = active.GetBoolean();
            else _errors.Report(where.WithField("active"), $"expected true or false, found {JsonKeys.Found(active)}");
        }
    }

    private void AddComponents(JsonElement components, SceneObject o, bool placed, in ContentWhere where)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            _errors.Report(where.WithField("components"), $"expected an array of components, found {JsonKeys.Found(components)}");
            return;
        }
        // a placed template's n-th entry of a type overrides the root's n-th component of exactly that type
        var used = placed ? new Dictionary<Type, int>() : null;
        var j = 0;
        foreach (var entry in components.EnumerateArray())
        {
            var at = where.WithField($"components[{j++}]");
            if (entry.ValueKind != JsonValueKind.Object
                || !entry.TryGetProperty("type", out var typeJson)
                || typeJson.ValueKind != JsonValueKind.String)
            {
                _errors.Report(at, $"expected an object with a \"type\" naming a component class, found {JsonKeys.Found(entry)}");
                continue;
            }
            var typeName = typeJson.GetString()!;
            var cwhere = where.WithComponent(typeName);
            var type = ContentTypes.FindComponent(typeName, out var problem);
            if (type is null)
            {
                _errors.Report(cwhere, problem);
                continue;
            }
            // Null for a plain object, and for a placed one when the entries of a type outnumber
            // its components; either way a new component is added.
            var component = used is not null ? Existing(o, type, used) : null;
            if (component is null)
            {
                try
                {
                    // Reflection wraps an exception thrown by the constructor, so the inner
                    // message is the useful one. A type without a parameterless constructor gives
                    // MissingMethodException instead.
                    component = (Component)Activator.CreateInstance(type)!;
                }
                catch (Exception ex) when (ex is TargetInvocationException or MissingMethodException)
                {
                    _errors.Report(cwhere, $"could not be created: {(ex.InnerException ?? ex).Message}");
                    continue;
                }
                o.AttachDormant(component);
            }
            // Fields left out of the entry stay as they are on the component, so an override need
            // only list what differs.
            _pending.Add(new PendingComponent(component, entry, cwhere));
        }
    }

    private static Component? Existing(SceneObject o, Type type, Dictionary<Type, int> used)
    {
        // A missing count reads as 0. For the second entry of a type skip is 1: the first match
        // lowers it to 0 and the second is returned. Subclasses are not counted as matches.
        used.TryGetValue(type, out var skip);
        used[type] = skip + 1;
        foreach (var c in o.Components)
        {
            if (c.GetType() != type) continue;
            if (skip-- == 0) return c;
        }
        return null;
    }
}
