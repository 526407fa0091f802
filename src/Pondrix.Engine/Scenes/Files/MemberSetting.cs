namespace Pondrix.Engine.Scenes.Files;

/// <summary>
/// A value for one component member: a ready constant, one reference, or a list of references
/// (turned into the member's array or list type when the scene is built).
/// </summary>
internal sealed class MemberSetting
{
    private MemberSetting(SceneMember member, string entry)
    {
        Member = member;
        Entry = entry;
    }

    public SceneMember Member { get; }
    public string Entry { get; }
    public object? Constant { get; private init; }
    public ReferenceEntry? Reference { get; private init; }

    /// <summary>For reference lists: the entries (null for a JSON null) and the element type.</summary>
    public IReadOnlyList<ReferenceEntry?>? References { get; private init; }
    public Type? ElementType { get; private init; }

    public bool HasReferences => Reference != null || References != null;

    public static MemberSetting ForConstant(SceneMember member, string entry, object? value) =>
        new(member, entry) { Constant = value };

    public static MemberSetting ForReference(SceneMember member, string entry, ReferenceEntry? reference) =>
        new(member, entry) { Reference = reference };

    public static MemberSetting ForReferences(SceneMember member, string entry, Type elementType, IReadOnlyList<ReferenceEntry?> references) =>
        new(member, entry) { References = references, ElementType = elementType };

    public IEnumerable<ReferenceEntry> AllReferences()
    {
        if (Reference != null) yield return Reference;
        if (References != null)
            foreach (var r in References)
                if (r != null) yield return r;
    }
}
