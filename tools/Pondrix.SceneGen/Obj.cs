using System.Text.Json.Nodes;

namespace Pondrix.SceneGen;

/// <summary>An RGBA colour as the scene files write it.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public JsonArray Json() => new(R, G, B, A);
    public Rgba Shade(float f) => new(Math.Min(1, R * f), Math.Min(1, G * f), Math.Min(1, B * f), A);
}

/// <summary>One object of a scene file, built fluently: <c>new Obj("Bench").At(3, 0, 4).Box(wood)</c>.</summary>
public sealed class Obj
{
    public JsonObject Json { get; } = new();

    public Obj(string name) => Json["name"] = name;

    /// <summary>A copy of the prefab <paramref name="prefab"/> named <paramref name="name"/>.</summary>
    public static Obj Use(string prefab, string name)
    {
        var o = new Obj(name);
        o.Json.Remove("name");
        o.Json["use"] = prefab;
        o.Json["name"] = name;
        return o;
    }

    public Obj Tag(string tag) { Json["tag"] = tag; return this; }
    public Obj Layer(string layer) { Json["layer"] = layer; return this; }
    public Obj Template() { Json["template"] = true; return this; }
    public Obj Inactive() { Json["active"] = false; return this; }
    public Obj At(float x, float y, float z) { Json["position"] = new JsonArray(x, y, z); return this; }
    public Obj Turn(float yawDegrees) { Json["rotation"] = new JsonArray(0f, yawDegrees, 0f); return this; }
    public Obj Rot(float x, float y, float z) { Json["rotation"] = new JsonArray(x, y, z); return this; }
    public Obj Scale(float x, float y, float z) { Json["scale"] = new JsonArray(x, y, z); return this; }
    public Obj Scale(float s) { Json["scale"] = s; return this; }

    public Obj Comp(string type, params (string Key, JsonNode? Value)[] members)
    {
        var c = new JsonObject { ["type"] = type };
        foreach (var (key, value) in members) c[key] = value;
        Components.Add(c);
        return this;
    }

    /// <summary>Drawn as a unit shape scaled by the object.</summary>
    public Obj Shape(string shape, Rgba colour, float emission = 0f)
    {
        var members = new List<(string, JsonNode?)> { ("Shape", shape), ("Color", colour.Json()) };
        if (emission > 0) members.Add(("Emission", emission));
        return Comp("ShapeRenderer", members.ToArray());
    }

    /// <summary>
    /// Names the surface of the object's drawn shape (a <c>SurfaceMaterial</c> value) where the
    /// renderer's guess from name, tag and colour would pick the wrong one.
    /// </summary>
    public Obj Material(string material)
    {
        var shape = Components.LastOrDefault(c => c?["type"]?.GetValue<string>() == "ShapeRenderer")
            ?? throw new InvalidOperationException($"{Json["name"]} has no shape to give a material");
        shape["Material"] = material;
        return this;
    }

    /// <summary>A drawn box with a matching solid collider.</summary>
    public Obj SolidBox(Rgba colour) => Shape("Box", colour).Comp("BoxCollider");
    public Obj SolidCylinder(Rgba colour) => Shape("Cylinder", colour).Comp("CylinderCollider", ("Height", 1));
    public Obj SolidSphere(Rgba colour) => Shape("Sphere", colour).Comp("SphereCollider", ("Radius", 0.5f));

    public Obj Child(Obj child)
    {
        if (Json["children"] is not JsonArray children) Json["children"] = children = new JsonArray();
        children.Add(child.Json);
        return this;
    }

    public Obj Children(IEnumerable<Obj> children)
    {
        foreach (var c in children) Child(c);
        return this;
    }

    private JsonArray Components
    {
        get
        {
            if (Json["components"] is not JsonArray list) Json["components"] = list = new JsonArray();
            return list;
        }
    }
}
