using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pondrix.Engine.Scenes.Files;

/// <summary>
/// A public member a scene file may set: a property with a public setter, a writable public
/// field, a get-only property holding a list (filled in place), or else a public one-argument
/// method named "Set" + the name (components that keep a list private take it that way, e.g.
/// "Waypoints" calls <c>SetWaypoints(points)</c>).
/// </summary>
internal sealed class SceneMember
{
    private static readonly ConcurrentDictionary<(Type, string), SceneMember?> Cache = new();
    private readonly PropertyInfo? property;
    private readonly FieldInfo? field;
    private readonly MethodInfo? setter;

    private SceneMember(PropertyInfo p)
    {
        property = p;
        Name = p.Name;
        Type = p.PropertyType;
        FillsInPlace = p.SetMethod is not { IsPublic: true };
    }

    private SceneMember(FieldInfo f)
    {
        field = f;
        Name = f.Name;
        Type = f.FieldType;
    }

    private SceneMember(string name, MethodInfo m)
    {
        setter = m;
        Name = name;
        Type = m.GetParameters()[0].ParameterType;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>The member has no setter: it is a list that receives the items.</summary>
    public bool FillsInPlace { get; }

    /// <summary>The settable member of that exact name, the most derived one when a class hides another.</summary>
    public static SceneMember? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

    private static SceneMember? Lookup(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var p = t.GetProperty(name, Flags);
            if (p != null && p.GetIndexParameters().Length == 0)
            {
                if (p.SetMethod is { IsPublic: true }) return new SceneMember(p);
                if (p.GetMethod is { IsPublic: true } && IsFillableList(p.PropertyType)) return new SceneMember(p);
                break;
            }
            var f = t.GetField(name, Flags);
            if (f != null)
            {
                if (f.IsInitOnly || f.IsLiteral) break;
                return new SceneMember(f);
            }
        }
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == "Set" + name && !m.IsGenericMethodDefinition && m.GetParameters().Length == 1)
            .ToList();
        return methods.Count == 1 ? new SceneMember(name, methods[0]) : null;
    }

    private static bool IsFillableList(Type t) =>
        !t.IsArray && typeof(IList).IsAssignableFrom(t) && t.IsGenericType;

    public void Set(object target, object? value)
    {
        try
        {
            if (FillsInPlace)
            {
                var list = (IList?)property!.GetValue(target)
                    ?? throw new InvalidOperationException($"'{Name}' has no list to fill");
                list.Clear();
                foreach (var item in (IEnumerable)value!) list.Add(item);
            }
            else if (setter != null) setter.Invoke(target, new[] { value });
            else if (property != null) property.SetValue(target, value);
            else field!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new InvalidOperationException(e.InnerException.Message, e.InnerException);
        }
    }
}
