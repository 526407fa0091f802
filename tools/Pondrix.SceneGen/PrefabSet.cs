using System.Text.Json.Nodes;

namespace Pondrix.SceneGen;

/// <summary>The prefabs every generated scene shares: the glass pane and the target board.</summary>
public readonly struct PrefabSet(JsonObject prefabs)
{
    public static readonly Rgba Glass = new(0.55f, 0.8f, 0.95f, 0.55f);

    public void Add(string name, Obj description)
    {
        var json = description.Json.DeepClone().AsObject();
        json.Remove("name");
        prefabs[name] = json;
    }

    /// <summary>A thin see-through pane tagged "Window": every touch of it is a penalty mark.</summary>
    public void AddWindow() =>
        Add("Window", new Obj("Window").Tag("Window").Scale(1.3f, 1.5f, 0.12f)
            .Comp("ShapeRenderer", ("Shape", "Box"), ("Color", Glass.Json()), ("ReceiveShadow", false))
            .Comp("BoxCollider"));

    /// <summary>The red board with its bull's-eye and the yellow marker shown while its point waits.</summary>
    public void AddTarget(SceneBuilder scene) =>
        Add("Target", new Obj("Target").Tag("Target")
            .Comp("BoxCollider", ("Size", new JsonArray(2.6f, 2.6f, 0.3f)), ("Center", new JsonArray(0f, 1.3f, 0f)))
            .Child(new Obj("Board").At(0, 1.3f, 0).Scale(2.6f, 2.6f, 0.3f).Shape("Box", new Rgba(0.9f, 0.1f, 0.1f)))
            .Child(new Obj("Bullseye").At(0, 1.3f, 0).Rot(90, 0, 0).Scale(1.2f, 0.34f, 1.2f).Shape("Cylinder", new Rgba(1, 1, 1), 0.3f))
            .Child(new Obj("Fx").At(0, 0.02f, 0)
                .Comp("MarkerEffect", ("Color", new Rgba(1f, 0.85f, 0.1f, 0.9f).Json()), ("Radius", 1.8f), ("BeaconHeight", 3.2f))
                .Child(new Obj("Beacon").At(0, 3.4f, 0).Scale(0.6f).Shape("Sphere", new Rgba(1f, 0.85f, 0.1f, 0.9f), 1f))));
}
