using Pondrix.Engine.Physics;

namespace Pondrix.Engine.Scenes.Files;

/// <summary>
/// Builds checked object entries into a scene on the main thread: first every object (templates
/// outside the scene), then the components in file order with their settings applied by the
/// configure step of AddComponent, then the references to components, which may point at
/// components added later. The scene is not live while it is built, so every setting and
/// reference is in place before any Awake.
/// </summary>
internal sealed class SceneFileBuilder
{
    private readonly string file;
    private readonly IReadOnlyList<ObjectEntry> roots;
    private readonly Dictionary<ObjectEntry, GameObject> objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ComponentEntry, Component> components = new(ReferenceEqualityComparer.Instance);

    public SceneFileBuilder(string file, IReadOnlyList<ObjectEntry> roots)
    {
        this.file = file;
        this.roots = roots;
    }

    public void Build(Scene scene)
    {
        foreach (var root in roots) CreateObject(root, scene, null);
        foreach (var root in roots) AddComponents(root);
        foreach (var (described, component) in components)
            foreach (var setting in described.Settings)
                if (setting.HasReferences && !IsObjectReference(setting)) Apply(component, setting);
    }

    private void CreateObject(ObjectEntry described, Scene scene, GameObject? parent)
    {
        var obj = described.InTemplate ? GameObject.CreateTemplate(described.Name, scene.Host) : scene.CreateObject(described.Name);
        obj.Tag = described.Tag;
        try { obj.Layer = described.LayerName != null ? Layers.NameToLayer(described.LayerName) : described.LayerNumber; }
        catch (InvalidOperationException e) { throw new SceneFileException(file, described.Entry, e.Message); }
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = described.Position;
        obj.Transform.LocalRotation = Rotation.Euler(described.EulerAngles);
        obj.Transform.LocalScale = described.Scale;
        if (!described.Active) obj.SetActive(false);
        objects[described] = obj;
        foreach (var child in described.Children) CreateObject(child, scene, obj);
    }

    private void AddComponents(ObjectEntry described)
    {
        var obj = objects[described];
        foreach (var c in described.Components)
        {
            components[c] = obj.AddComponent(c.Type, component =>
            {
                foreach (var setting in c.Settings)
                    if (!setting.HasReferences || IsObjectReference(setting)) Apply(component, setting);
            });
        }
        foreach (var child in described.Children) AddComponents(child);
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

    private object? Target(ReferenceEntry? reference)
    {
        if (reference == null) return null;
        var obj = objects[reference.Target!];
        if (reference.Wanted == typeof(GameObject)) return obj;
        if (reference.Wanted == typeof(Transform)) return obj.Transform;
        return components[reference.TargetComponent!];
    }
}
