using Pondrix.Engine.Physics;

namespace Pondrix.Engine.Scenes.Files;

/// <summary>
/// Builds checked object specs into a scene on the main thread: first every object (templates
/// outside the scene), then the components in file order with their settings applied by the
/// configure step of AddComponent, then the references to components, which may point at
/// components added later. The scene is not live while it is built, so every setting and
/// reference is in place before any Awake.
/// </summary>
internal sealed class SceneFileBuilder
{
    private readonly string file;
    private readonly IReadOnlyList<ObjectSpec> roots;
    private readonly Dictionary<ObjectSpec, GameObject> objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ComponentSpec, Component> components = new(ReferenceEqualityComparer.Instance);

    public SceneFileBuilder(string file, IReadOnlyList<ObjectSpec> roots)
    {
        this.file = file;
        this.roots = roots;
    }

    public void Build(Scene scene)
    {
        foreach (var root in roots) CreateObject(root, scene, null);
        foreach (var root in roots) AddComponents(root);
        foreach (var (spec, component) in components)
            foreach (var setting in spec.Settings)
                if (setting.HasReferences && !IsObjectReference(setting)) Apply(component, setting);
    }

    private void CreateObject(ObjectSpec spec, Scene scene, GameObject? parent)
    {
        var obj = spec.InTemplate ? GameObject.CreateTemplate(spec.Name) : scene.CreateObject(spec.Name);
        obj.Tag = spec.Tag;
        try { obj.Layer = spec.LayerName != null ? Layers.NameToLayer(spec.LayerName) : spec.LayerNumber; }
        catch (InvalidOperationException e) { throw new SceneFileException(file, spec.Entry, e.Message); }
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = spec.Position;
        obj.Transform.LocalRotation = Rotation.Euler(spec.EulerAngles);
        obj.Transform.LocalScale = spec.Scale;
        if (!spec.Active) obj.SetActive(false);
        objects[spec] = obj;
        foreach (var child in spec.Children) CreateObject(child, scene, obj);
    }

    private void AddComponents(ObjectSpec spec)
    {
        var obj = objects[spec];
        foreach (var c in spec.Components)
        {
            components[c] = obj.AddComponent(c.Type, component =>
            {
                foreach (var setting in c.Settings)
                    if (!setting.HasReferences || IsObjectReference(setting)) Apply(component, setting);
            });
        }
        foreach (var child in spec.Children) AddComponents(child);
    }

    /// <summary>References to objects and transforms can be set at once: every object exists already.</summary>
    private static bool IsObjectReference(MemberSetting setting)
    {
        var wanted = setting.Reference?.Wanted ?? setting.ElementType;
        return wanted == typeof(GameObject) || wanted == typeof(Transform);
    }

    private void Apply(Component component, MemberSetting setting)
    {
        object? value;
        if (setting.References != null)
            value = SceneValues.MakeCollection(setting.Member.Type, setting.ElementType!, setting.References.Select(Target).ToList());
        else if (setting.Reference != null) value = Target(setting.Reference);
        else value = setting.Constant;
        try { setting.Member.Set(component, value); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new SceneFileException(file, setting.Entry, e.Message);
        }
    }

    private object? Target(ReferenceSpec? reference)
    {
        if (reference == null) return null;
        var obj = objects[reference.Target!];
        if (reference.Wanted == typeof(GameObject)) return obj;
        if (reference.Wanted == typeof(Transform)) return obj.Transform;
        return components[reference.TargetComponent!];
    }
}
