namespace Pondrix.Engine.Scenes.Files;

/// <summary>
/// A reference written in a scene file: "@Path/To/Object" (from the scene's top level),
/// "@./Child" or "@../Sibling" (from the object holding the component), optionally followed by
/// ":ComponentType". Resolved against the file's objects before anything is built.
/// </summary>
internal sealed class ReferenceEntry
{
    public ReferenceEntry(string text, Type wanted, ObjectEntry holder, string entry)
    {
        Text = text;
        Wanted = wanted;
        Holder = holder;
        Entry = entry;
    }

    public string Text { get; }

    /// <summary>The member's type (or element type): GameObject, Transform, a component or an interface.</summary>
    public Type Wanted { get; }

    /// <summary>The object whose component holds the reference; relative paths start there.</summary>
    public ObjectEntry Holder { get; }
    public string Entry { get; }

    public ObjectEntry? Target { get; set; }
    public ComponentEntry? TargetComponent { get; set; }
}
