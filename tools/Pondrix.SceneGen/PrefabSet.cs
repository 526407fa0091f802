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

    /// <summary>
    /// The board standing on its easel, ringed about a gold centre, with the yellow marker shown
    /// while its point waits. Only the root's box counts a hit; the drawn parts have no colliders,
    /// so the easel's legs behind it never touch a ball.
    /// </summary>
    public void AddTarget(SceneBuilder scene) => Add("Target", TargetObject());

    /// <summary>The target as every scene draws it; the hand-built port copies the same parts.</summary>
    public static Obj TargetObject()
    {
        var frame = new Rgba(0.16f, 0.17f, 0.22f);
        var wood = new Rgba(0.55f, 0.38f, 0.22f);
        // Each leg runs from the board's back, 2.2 m up, to the ground 0.95 m behind it.
        float lean = MathF.Round(MathF.Atan2(0.95f, 2.2f) * 180f / MathF.PI, 1);
        return new Obj("Target").Tag("Target")
            .Comp("BoxCollider", ("Size", new JsonArray(2.6f, 2.6f, 0.3f)), ("Center", new JsonArray(0f, 1.3f, 0f)))
            .Child(new Obj("Board").At(0, 1.3f, 0.13f).Scale(2.5f, 2.5f, 0.04f)
                .Comp("ShapeRenderer", ("Shape", "Box"), ("Color", new Rgba(1, 1, 1).Json()), ("Texture", "Sprites/Scene/TargetBoard")))
            .Child(new Obj("Frame").At(0, 1.3f, -0.02f).Scale(2.6f, 2.6f, 0.26f).Shape("Box", frame).Material("Plain"))
            .Child(new Obj("LegLeft").At(-0.95f, 1.1f, -0.62f).Rot(lean, 0, 0).Scale(0.12f, 2.4f, 0.12f).Shape("Box", wood).Material("Wood"))
            .Child(new Obj("LegRight").At(0.95f, 1.1f, -0.62f).Rot(lean, 0, 0).Scale(0.12f, 2.4f, 0.12f).Shape("Box", wood).Material("Wood"))
            .Child(new Obj("Foot").At(0, 0.06f, -1.1f).Scale(2.2f, 0.12f, 0.14f).Shape("Box", wood).Material("Wood"))
            .Child(new Obj("Fx").At(0, 0.02f, 0)
                .Comp("MarkerEffect", ("Color", new Rgba(1f, 0.85f, 0.1f, 0.9f).Json()), ("Radius", 1.8f), ("BeaconHeight", 3.2f))
                .Child(new Obj("Beacon").At(0, 3.4f, 0).Scale(0.6f).Shape("Sphere", new Rgba(1f, 0.85f, 0.1f, 0.9f), 1f)));
    }

    /// <summary>
    /// What a hit leaves on the board where the ball struck: a gold flash in a spray of sparks that
    /// fades within a second and removes itself.
    /// </summary>
    public static Obj TargetHit() =>
        new Obj("TargetHit").Template()
            .Comp("ImpactBurst", ("Color", new Rgba(1f, 0.82f, 0.2f).Json()), ("Count", 48), ("Duration", 1.1f), ("Speed", 4.5f), ("Size", 0.14f))
            .Child(new Obj("Flash").Scale(0.9f).Comp("ShapeRenderer", ("Shape", "Sphere"), ("Color", new Rgba(1f, 0.9f, 0.35f, 0.55f).Json()),
                ("Emission", 1f), ("CastShadow", false), ("ReceiveShadow", false)));
}
