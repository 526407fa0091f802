namespace Pondrix.Engine.Scenes.Files;

/// <summary>A component of an object in a scene file with the settings it gets before Awake.</summary>
internal sealed class ComponentEntry
{
    public ComponentEntry(Type type, ObjectEntry owner, string entry)
    {
        Type = type;
        Owner = owner;
        Entry = entry;
    }

    public Type Type { get; }
    public ObjectEntry Owner { get; }
    public string Entry { get; }
    public List<MemberSetting> Settings { get; } = new();

    /// <summary>Replaces an earlier setting of the same member (prefab overrides), else appends.</summary>
    public void Put(MemberSetting setting)
    {
        Settings.RemoveAll(s => s.Member.Name == setting.Member.Name);
        Settings.Add(setting);
    }
}
