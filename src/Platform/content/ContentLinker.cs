using System.Text.Json;

namespace Quarterturn.Platform.Content;

/// <summary>
/// Checks what one file says about others once every file is read: nested templates exist and
/// never contain themselves, overrides name real fields, references reach objects or components
/// of the right type, and assets and templates exist where the paths say.
/// </summary>
internal sealed class ContentLinker
{
    private readonly ContentSchema _schema;
    private readonly IReadOnlyDictionary<string, ContentFile> _files;

    public ContentLinker(ContentSchema schema, IReadOnlyDictionary<string, ContentFile> files)
    {
        _schema = schema;
        _files = files;
    }

    public void Link()
    {
        var trees = _files.Values.OfType<TreeFile>().ToList();
        foreach (TreeFile tree in trees)
        {
            ForEachNested(tree, nested => nested.Template = FindTemplate(nested.TemplatePath, nested.At.At("template")));
        }
        var cyclic = new HashSet<TreeFile>();
        var explored = new HashSet<TreeFile>();
        foreach (TreeFile tree in trees)
        {
            FindCycle(tree, new List<TreeFile>(), cyclic, explored);
        }
        foreach (TreeFile tree in trees)
        {
            ForEachNested(tree, ReadOverrides);
        }
        foreach (ContentFile file in _files.Values)
        {
            CheckReferences(file);
        }
        CheckUnsetFields(trees);
    }

    /// <summary>
    /// Links one tree of a folder already checked whole: the templates it nests are found (the
    /// files hand them out linked) and what it sets inside them is read. What the full link only
    /// checks (cycles, references, unset fields) was checked with the folder.
    /// </summary>
    public void LinkOne(TreeFile tree)
    {
        ForEachNested(tree, nested => nested.Template = FindTemplate(nested.TemplatePath, nested.At.At("template")));
        ForEachNested(tree, ReadOverrides);
    }

    /// <summary>
    /// A field a component cannot do without, left unset in its file, is a fault unless every
    /// place that nests the file sets it (directly, or through the files that nest those). A file
    /// nested nowhere is played as it stands (the scene, or a template the game makes copies of).
    /// </summary>
    private static void CheckUnsetFields(List<TreeFile> trees)
    {
        var nestings = new Dictionary<TreeFile, List<(TreeFile Owner, NestedTemplateModel Nested)>>();
        foreach (TreeFile owner in trees)
        {
            ForEachNested(owner, nested =>
            {
                if (nested.Template is TreeFile template)
                {
                    (nestings.TryGetValue(template, out var list) ? list : nestings[template] = new()).Add((owner, nested));
                }
            });
        }
        foreach (TreeFile tree in trees)
        {
            foreach (UnsetField unset in tree.UnsetFields)
            {
                if (unset.ComponentId == null || !SetByEveryNesting(tree, [unset.ComponentId], unset.Field, nestings, depth: 0))
                {
                    ValueReaders.FaultUnset(unset.At, unset.ComponentType, unset.Field);
                }
            }
        }
    }

    private static bool SetByEveryNesting(TreeFile tree, string[] idPath, string field,
        Dictionary<TreeFile, List<(TreeFile Owner, NestedTemplateModel Nested)>> nestings, int depth)
    {
        // Nesting cycles are faults of their own; a deep chain is not worth following further.
        if (depth > 32 || !nestings.TryGetValue(tree, out var places))
        {
            return false;
        }
        return places.All(place =>
            place.Nested.FieldOverrides.Any(o => o.Field.Name == field && o.ComponentId == idPath[^1] && o.InstancePath.SequenceEqual(idPath[..^1])) ||
            (place.Nested.Id is string id && SetByEveryNesting(place.Owner, [id, .. idPath], field, nestings, depth + 1)));
    }

    public static void ForEachNested(TreeFile tree, Action<NestedTemplateModel> visit)
    {
        void Walk(NodeModel node)
        {
            switch (node)
            {
                case NestedTemplateModel nested:
                    visit(nested);
                    break;
                case ObjectModel obj:
                    obj.Children.ForEach(Walk);
                    break;
            }
        }
        tree.Roots.ForEach(Walk);
    }

    private TreeFile? FindTemplate(string path, ReadContext at)
    {
        ContentFile? file = FindFile(path, at, "a template file");
        if (file == null)
        {
            return null;
        }
        if (file is TreeFile { IsScene: false } template)
        {
            return template;
        }
        at.Fault("a template file", $"\"{path}\", which is a {(file is AssetFile ? "data asset" : "scene")}");
        return null;
    }

    private ContentFile? FindFile(string path, ReadContext at, string expected)
    {
        // A file that was read has passed the root's checks already; only a path to one that was not
        // is looked at on the disk again, to say why (thousands of references name a few hundred files).
        if (_files.TryGetValue(path, out ContentFile? read))
        {
            return read;
        }
        if (at.Root.Resolve(path, out string? problem) == null)
        {
            at.Fault(expected, problem!);
            return null;
        }
        // It exists but did not read: its own faults say why.
        at.Fault(expected, $"\"{path}\", which has faults of its own");
        return null;
    }

    /// <summary>Reports each template found inside itself on the way down from <paramref name="tree"/>.</summary>
    private static void FindCycle(TreeFile tree, List<TreeFile> trail, HashSet<TreeFile> reported, HashSet<TreeFile> explored)
    {
        if (trail.Contains(tree))
        {
            if (reported.Add(tree))
            {
                var loop = trail.SkipWhile(t => t != tree).Append(tree).Select(t => t.Path);
                new ReadContext(tree.State, "$").Fault("a template that does not contain itself", "the cycle " + string.Join(" -> ", loop));
            }
            return;
        }
        // A template already walked down in full needs no second walk from another path.
        if (!explored.Add(tree))
        {
            return;
        }
        trail.Add(tree);
        ForEachNested(tree, nested =>
        {
            if (nested.Template != null)
            {
                FindCycle(nested.Template, trail, reported, explored);
            }
        });
        trail.RemoveAt(trail.Count - 1);
    }

    /// <summary>
    /// Reads <c>"set": {"a/b.field": value}</c>: "a/b" are ids inside the nested template, naming a
    /// component (and one of its fields) or an object (and one of its settings); the value is read in this file.
    /// </summary>
    private void ReadOverrides(NestedTemplateModel nested)
    {
        if (nested.Set is not JsonElement set || nested.Template == null)
        {
            return;
        }
        ReadContext setAt = nested.At.At("set");
        foreach (JsonProperty property in set.EnumerateObject())
        {
            ReadContext at = setAt.At(property.Name);
            int dot = property.Name.LastIndexOf('.');
            if (dot <= 0 || dot == property.Name.Length - 1)
            {
                at.Fault("a key \"componentId.field\" (ids of nested templates first, joined by '/')", $"\"{property.Name}\"");
                continue;
            }
            string[] idPath = property.Name[..dot].Split('/');
            string fieldName = property.Name[(dot + 1)..];
            object? target = FindModel(nested.Template, idPath, out string? problem);
            if (target is ObjectModel or NestedTemplateModel && ObjectSettings.Keys.Contains(fieldName))
            {
                var settings = new ObjectSettings();
                settings.Read(fieldName, property.Value, at);
                nested.ObjectOverrides.Add(new ObjectOverride(idPath, settings));
                continue;
            }
            if (target is not ComponentModel component)
            {
                string found = problem ?? $"\"{property.Name}\", which is neither a component field nor an object setting";
                at.Fault($"a component id inside {nested.TemplatePath} with a field, or an object id with one of {string.Join(", ", ObjectSettings.Keys)}", found);
                continue;
            }
            if (!AuthoredFields.Of(component.Type).TryGetValue(fieldName, out AuthoredMember? field))
            {
                at.Fault(ValueReaders.KnownFields(component.Type, AuthoredFields.Of(component.Type)), $"the unknown field \"{fieldName}\"");
                continue;
            }
            AuthoredValue? value = _schema.Values.ReadField(property.Value, field, at);
            if (value != null)
            {
                nested.FieldOverrides.Add(new FieldOverride(idPath[..^1], idPath[^1], field, value));
            }
        }
    }

    /// <summary>The model an id path names in a tree, walking through nested templates.</summary>
    private static object? FindModel(TreeFile tree, string[] idPath, out string? problem)
    {
        TreeFile scope = tree;
        for (int i = 0; i < idPath.Length; i++)
        {
            if (!scope.Ids.TryGetValue(idPath[i], out object? found))
            {
                problem = $"\"{string.Join('/', idPath)}\", but {scope.Path} has no id \"{idPath[i]}\"";
                return null;
            }
            if (i == idPath.Length - 1)
            {
                problem = null;
                return found;
            }
            if (found is not NestedTemplateModel { Template: TreeFile inner })
            {
                problem = $"\"{string.Join('/', idPath)}\", but \"{idPath[i]}\" in {scope.Path} is not a nested template";
                return null;
            }
            scope = inner;
        }
        problem = "an empty id";
        return null;
    }

    private void CheckReferences(ContentFile file)
    {
        foreach (ObjectRefValue reference in file.State.ObjectRefs)
        {
            CheckObjectRef((TreeFile)file, reference);
        }
        foreach (AssetReference reference in file.State.AssetRefs)
        {
            ContentFile? target = FindFile(reference.Path, reference.At, reference.Expected);
            if (target != null && (target is not AssetFile asset || !reference.Required.IsAssignableFrom(asset.Type)))
            {
                string found = target is AssetFile other
                    ? $"\"{reference.Path}\", a {ContentTypeRegistry.NameOf(other.Type)}"
                    : $"\"{reference.Path}\", which is not a data asset";
                reference.At.Fault(reference.Expected, found);
            }
        }
        foreach ((string path, ReadContext at) in file.State.TemplateRefs)
        {
            FindTemplate(path, at);
        }
    }

    private static void CheckObjectRef(TreeFile file, ObjectRefValue reference)
    {
        var at = new ReadContext(file.State, reference.JsonPath + ".ref");
        string expected = $"the id of a {reference.FieldType.Name} in this file";
        object? target = FindModel(file, reference.Path, out string? problem);
        if (target == null)
        {
            at.Fault(expected, problem!);
            return;
        }
        Type wanted = reference.FieldType;
        bool anyObject = wanted == typeof(SceneObject) || wanted == typeof(Transform);
        ObjectModel? obj = target switch
        {
            ObjectModel o => o,
            NestedTemplateModel { Template: TreeFile inner } => inner.RootObject,
            _ => null,
        };
        bool fits = target switch
        {
            ComponentModel c => anyObject || wanted.IsAssignableFrom(c.Type),
            NestedTemplateModel { Template: null } => true, // the broken link is reported already
            _ => anyObject || obj!.Components.Any(c => wanted.IsAssignableFrom(c.Type)),
        };
        if (!fits)
        {
            string found = target is ComponentModel component
                ? $"\"{reference.Text}\", a {ContentTypeRegistry.NameOf(component.Type)}"
                : $"\"{reference.Text}\", an object without a {wanted.Name}";
            at.Fault(expected, found);
        }
    }
}
