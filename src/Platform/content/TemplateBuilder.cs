using System.Reflection;

namespace Quarterturn.Platform.Content;

/// <summary>
/// Builds a copy of a tree inside one build scope: every object and component is made first, then
/// every authored field is set (a template's own values, then the overrides of whoever nests it),
/// and only when the scope closes does the copy come to life.
/// </summary>
internal sealed class TemplateBuilder
{
    // The fields a level sets run to thousands: the list that holds them until they are set is kept
    // for the thread's next build, so that a reload does not grow a fresh one (a build made while
    // one is under way takes a list of its own).
    [ThreadStatic]
    private static List<(object Target, AuthoredMember Field, AuthoredValue Value, IdScope Scope)>? t_spareFields;

    private readonly ContentLibrary _library;
    private readonly Scene _scene;
    private readonly List<(object Target, AuthoredMember Field, AuthoredValue Value, IdScope Scope)> _fields;

    private TemplateBuilder(ContentLibrary library, Scene scene)
    {
        _library = library;
        _scene = scene;
        _fields = t_spareFields ?? new();
        t_spareFields = null;
    }

    public static List<SceneObject> Build(ContentLibrary library, TreeFile tree, Scene scene, Transform? parent)
    {
        var builder = new TemplateBuilder(library, scene);
        var roots = new List<SceneObject>();
        using (scene.BeginBuild())
        {
            var scope = new IdScope(tree.Ids.Count);
            foreach (NodeModel node in tree.Roots)
            {
                roots.Add(builder.BuildNode(node, parent, scope));
            }
            builder.SetFields();
        }
        return roots;
    }

    private SceneObject BuildNode(NodeModel node, Transform? parent, IdScope scope)
    {
        if (node is NestedTemplateModel nested)
        {
            return BuildNested(nested, parent, scope);
        }
        var model = (ObjectModel)node;
        SceneObject obj = _scene.CreateObject(model.Settings.Name ?? "", parent);
        model.Settings.ApplyTo(obj);
        scope.Add(model.Id, obj);
        foreach (ComponentModel componentModel in model.Components)
        {
            var component = (Component)Activator.CreateInstance(componentModel.Type)!;
            obj.AddComponent(component);
            scope.Add(componentModel.Id, component);
            foreach ((AuthoredMember field, AuthoredValue value) in componentModel.Fields)
            {
                _fields.Add((component, field, value, scope));
            }
        }
        foreach (NodeModel child in model.Children)
        {
            BuildNode(child, obj.Transform, scope);
        }
        return obj;
    }

    private SceneObject BuildNested(NestedTemplateModel nested, Transform? parent, IdScope outer)
    {
        var inner = new IdScope(nested.Template!.Ids.Count);
        SceneObject root = BuildNode(nested.Template!.RootObject, parent, inner);
        nested.Settings.ApplyTo(root);
        inner.Root = root;
        outer.Add(nested.Id, inner);
        foreach (ObjectOverride change in nested.ObjectOverrides)
        {
            var target = (SceneObject)inner.Resolve(change.IdPath)!;
            change.Settings.ApplyTo(target);
        }
        foreach (FieldOverride change in nested.FieldOverrides)
        {
            object target = inner.Nested(change.InstancePath)?.Resolve([change.ComponentId])
                ?? throw new InvalidOperationException($"The override of \"{change.ComponentId}.{change.Field.Name}\" lost its target.");
            // Overrides are written in the outer file, so their references resolve there.
            _fields.Add((target, change.Field, change.Value, outer));
        }
        return root;
    }

    private void SetFields()
    {
        BuildContext? context = null;
        foreach ((object target, AuthoredMember field, AuthoredValue value, IdScope scope) in _fields)
        {
            // Fields come in runs of one scope; each run shares one context.
            if (context == null || context.Scope != scope)
            {
                context = new BuildContext(_library, scope);
            }
            field.SetValue(target, value.Create(context));
        }
        _fields.Clear();
        t_spareFields = _fields;
    }
}
