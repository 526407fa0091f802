using System.Numerics;

namespace Pondrix.Engine.Scenes.Files;

/// <summary>One object of a scene file, checked and ready to build (prefabs already expanded).</summary>
internal sealed class ObjectEntry
{
    public ObjectEntry(string name, string entry)
    {
        Name = name;
        Entry = entry;
    }

    public string Name { get; set; }

    /// <summary>Where the object is described, for messages ("objects[2].children[0]").</summary>
    public string Entry { get; set; }

    public string Tag { get; set; } = GameObject.Untagged;

    /// <summary>A layer name, resolved on the main thread when the object is built.</summary>
    public string? LayerName { get; set; }
    public int LayerNumber { get; set; }

    public bool Active { get; set; } = true;
    public bool Template { get; set; }
    public Vector3 Position { get; set; }
    public Vector3 EulerAngles { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;

    public ObjectEntry? Parent { get; set; }
    public List<ObjectEntry> Children { get; } = new();
    public List<ComponentEntry> Components { get; } = new();

    /// <summary>Templates and their children are built outside the scene.</summary>
    public bool InTemplate => Template || (Parent?.InTemplate ?? false);

    public string PathText => Parent == null ? Name : $"{Parent.PathText}/{Name}";
}
