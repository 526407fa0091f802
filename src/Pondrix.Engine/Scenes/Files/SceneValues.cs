/*
 * Conversion is driven by the type of the member being set: Read picks a branch for that type and
 * calls itself for the inside of nullables, for list items and, through ReadObject, for the
 * members SceneMember.Find returns. Bad input raises FormatException, and list and object levels
 * put their index or member name in front of the message on its way out, so the final text reads
 * like a path. References are not resolved here; SceneFileBuilder resolves them and uses
 * MakeCollection to wrap the results. The class keeps no state between calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pondrix.Engine.Scenes.Files;

/// <summary>
/// Turns JSON values into member values: numbers, bools, strings, enums by name, vectors as
/// arrays, Euler-degree arrays for rotations, lists and arrays of those, and small settings
/// objects (structs or classes) written as JSON objects of their public members.
/// </summary>
internal static class SceneValues
{
    /// <summary>Members of these types take "@…" references instead of values.</summary>
    public static bool IsReferenceType(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)
        || (t.IsInterface && !typeof(IEnumerable).IsAssignableFrom(t));

    /// <summary>The element type of an array or a generic list-like type, else null.</summary>
    public static Type? ElementOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        // The list holds exact generic definitions that a List<T> can be assigned to, because that
        // is what MakeCollection builds for non-arrays. A HashSet<T> or a class derived from
        // List<T> gives null.
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>)
            || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
            return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>A new array or list of the given collection type holding the items.</summary>
    public static object MakeCollection(Type collectionType, Type elementType, IReadOnlyList<object?> items)
    {
        // The items must already fit elementType, since reflection checks them only as they are
        // stored. A real T[] or List<T> is built because a List<object> could not be assigned to a
        // typed member.
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    /// <summary>Reads a plain value of type <paramref name="t"/>; throws <see cref="FormatException"/> with the reason.</summary>
    public static object? Read(JsonElement e, Type t)
    {
        // This has to come before the null test below: Nullable<T> is itself a value type, so null
        // for an int? would be rejected there.
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying != null)
            return e.ValueKind == JsonValueKind.Null ? null : Read(e, underlying);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType) throw new FormatException($"null is not a {Describe(t)}");
            return null;
        }
        if (t == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Expected("a string", e);
        if (t == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", e),
            };
        if (t.IsEnum) return ReadEnum(e, t);
        // The float limit is checked on the double, before the cast, so 1e39 is reported as out of
        // range instead of becoming infinity.
        if (t == typeof(float)) return (float)ReadFloat(e, float.MaxValue);
        if (t == typeof(double)) return ReadFloat(e, double.MaxValue);
        if (IsInteger(t)) return ReadInteger(e, t);
        // The vector types and Quaternion are structs that IsSettingsObject would also accept, so
        // they are matched first and take only the array form. A Quaternion takes three angles,
        // not its four components.
        if (t == typeof(Vector2)) { var v = ReadFloats(e, 2); return new Vector2(v[0], v[1]); }
        if (t == typeof(Vector3)) { var v = ReadFloats(e, 3); return new Vector3(v[0], v[1], v[2]); }
        if (t == typeof(Vector4)) { var v = ReadFloats(e, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (t == typeof(Quaternion)) { var v = ReadFloats(e, 3); return Rotation.Euler(v[0], v[1], v[2]); }
        var element = ElementOf(t);
        if (element != null)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Expected("an array", e);
            var items = new List<object?>();
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The index counts from zero. For a List<Vector3>, [[1,2,3],[4,5]] fails with
                // "item 1: expected an array of 3 numbers, found [4,5]".
                try { items.Add(Read(item, element)); }
                catch (FormatException ex) { throw new FormatException($"item {i}: {ex.Message}"); }
                i++;
            }
            return MakeCollection(t, element, items);
        }
        if (e.ValueKind == JsonValueKind.Object && IsSettingsObject(t)) return ReadObject(e, t);
        throw new FormatException($"members of type {Describe(t)} cannot be set from a scene file");
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong);

    /// <summary>
    /// Activator can create a struct without a declared constructor, but a class needs a public
    /// parameterless one.
    /// </summary>
    private static bool IsSettingsObject(Type t) =>
        !t.IsAbstract && !t.IsInterface && !IsReferenceType(t) && t != typeof(string)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    private static object ReadObject(JsonElement e, Type t)
    {
        // Members the JSON leaves out keep what the constructor gave them. A struct stays boxed in
        // this object variable, so the reflection setters change this one instance and not a copy.
        var value = Activator.CreateInstance(t)!;
        foreach (var prop in e.EnumerateObject())
        {
            var member = SceneMember.Find(t, prop.Name)
                ?? throw new FormatException($"{Describe(t)} has no settable member '{prop.Name}'");
            if (IsReferenceType(member.Type)) throw new FormatException($"'{prop.Name}': references can only be set on component members");
            object? v;
            try { v = Read(prop.Value, member.Type); }
            catch (FormatException ex) { throw new FormatException($"'{prop.Name}': {ex.Message}"); }
            // SceneMember.Set turns an exception thrown inside a property setter or Set method
            // into InvalidOperationException with the same message, so a member's own validation
            // text is reported under its name.
            try { member.Set(value, v); }
            catch (InvalidOperationException ex) { throw new FormatException($"'{prop.Name}': {ex.Message}"); }
        }
        return value;
    }

    private static object ReadEnum(JsonElement e, Type t)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Names only: a number hidden in a string is more likely a slip than a choice.
            bool named = text.Split(',').All(part => Enum.GetNames(t).Contains(part.Trim(), StringComparer.Ordinal));
            // TryParse alone would also accept digits such as "3", hence the check of names first.
            // It combines comma-separated names, so "A, B" gives A | B.
            if (named && Enum.TryParse(t, text, ignoreCase: false, out var parsed)) return parsed!;
            throw new FormatException($"'{text}' is not a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            var value = Enum.ToObject(t, n);
            // IsDefined is false for a combination without a name of its own, such as 1 | 4 = 5,
            // so flags enums skip that test.
            if (t.IsDefined(typeof(FlagsAttribute), false) || Enum.IsDefined(t, value)) return value;
            throw new FormatException($"{n} is not a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
        }
        throw Expected($"a {t.Name} name", e);
    }

    private static double ReadFloat(JsonElement e, double limit)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) throw Expected("a number", e);
        // A number too large for a double may be parsed as infinity rather than refused, which the
        // IsFinite test catches.
        if (!double.IsFinite(d) || Math.Abs(d) > limit) throw new FormatException($"{e.GetRawText()} is out of range");
        return d;
    }

    private static object ReadInteger(JsonElement e, Type t)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected("a whole number", e);
        // Values above long.MaxValue fit only ulong, so it is read directly; the other integer
        // types fit in a long and are narrowed from it. For a byte, 300 reads as a long, overflows
        // in ChangeType and is reported as out of range.
        if (t == typeof(ulong))
            return e.TryGetUInt64(out var u) ? u : throw new FormatException($"{e.GetRawText()} is not a whole number in range");
        if (!e.TryGetInt64(out var n)) throw new FormatException($"{e.GetRawText()} is not a whole number in range");
        try { return Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw new FormatException($"{n} is out of range for {Describe(t)}"); }
    }

    private static float[] ReadFloats(JsonElement e, int count)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw Expected($"an array of {count} numbers", e);
        var result = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray()) result[i++] = (float)ReadFloat(item, float.MaxValue);
        return result;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions.
    /// The quoted JSON is cut at 40 characters to keep a large object from filling the message.
    /// </summary>
    private static FormatException Expected(string what, JsonElement e)
    {
        var raw = e.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "…";
        return new FormatException($"expected {what}, found {raw}");
    }

    /// <summary>
    /// Generic arguments are described recursively: "List`1" is cut at the backtick, giving
    /// "List&lt;float&gt;". Types without an arm show their runtime name, so long appears as
    /// "Int64".
    /// </summary>
    public static string Describe(Type t) => t switch
    {
        _ when t == typeof(float) => "float",
        _ when t == typeof(int) => "int",
        _ when t == typeof(bool) => "bool",
        _ when t == typeof(string) => "string",
        _ when t.IsGenericType => $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>",
        _ => t.Name,
    };
}
