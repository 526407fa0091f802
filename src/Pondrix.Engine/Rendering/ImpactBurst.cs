using System.Numerics;

namespace Pondrix.Engine.Rendering;

/// <summary>
/// A short spray of sparks or dust where the ball strikes: <see cref="Count"/> specks thrown up
/// and out from the object's position, falling and fading over <see cref="Duration"/> seconds of
/// game time, after which the object removes itself. Each speck's path is fixed by its index, so
/// a burst looks the same in every run and costs no simulation.
/// </summary>
public sealed class ImpactBurst : Component
{
    private const float Gravity = 9.81f;

    public Vector4 Color { get; set; } = new(1f, 0.88f, 0.55f, 1f);
    public int Count { get; set; } = 28;

    /// <summary>Seconds of game time from the strike to the last speck fading out.</summary>
    public float Duration { get; set; } = 0.7f;

    /// <summary>Fastest launch speed of a speck, metres a second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Width of a speck at the start, metres.</summary>
    public float Size { get; set; } = 0.09f;

    /// <summary>Game time of the strike.</summary>
    public double StartTime { get; private set; }

    /// <summary>Puts a burst into the host's current scene at a point.</summary>
    public static ImpactBurst Spawn(GameHost host, Vector3 position, Vector4 color)
    {
        var go = new GameObject(nameof(ImpactBurst), host);
        go.Transform.Position = position;
        return go.AddComponent<ImpactBurst>(b => b.Color = color);
    }

    /// <summary>0 at the strike, 1 when it is over.</summary>
    public float Progress(double gameTime) => Math.Clamp((float)((gameTime - StartTime) / Math.Max(0.05f, Duration)), 0f, 1f);

    /// <summary>Where speck <paramref name="index"/> is, relative to the strike, <paramref name="seconds"/> after it.</summary>
    public Vector3 SpeckOffset(int index, float seconds)
    {
        // A repeatable direction in the upper half, leaning outwards, and a speed per speck.
        float a = Hash(index, 1) * MathF.Tau;
        float up = 0.25f + 0.75f * Hash(index, 2);
        float out_ = MathF.Sqrt(1f - up * up);
        var direction = new Vector3(MathF.Cos(a) * out_, up, MathF.Sin(a) * out_);
        float speed = Speed * (0.35f + 0.65f * Hash(index, 3));
        // Air slows the specks: distance grows as (1 − e^(−kt)) / k rather than t.
        const float Drag = 3f;
        float travelled = (1f - MathF.Exp(-Drag * seconds)) / Drag;
        return direction * (speed * travelled) - new Vector3(0f, 0.5f * Gravity * 0.35f * seconds * seconds, 0f);
    }

    protected internal override void OnEnable()
    {
        StartTime = Host.Time.GameTime;
        Host.Render.Bursts.Add(this);
    }

    protected internal override void OnDisable() => Host.Render.Bursts.Remove(this);

    protected internal override void Update()
    {
        if (Progress(Host.Time.GameTime) >= 1f) GameObject.Destroy(GameObject);
    }

    private static float Hash(int i, int salt)
    {
        unchecked
        {
            uint h = (uint)(i * 747796405 + salt * 2891336453);
            h = ((h >> (int)((h >> 28) + 4)) ^ h) * 277803737u;
            return ((h >> 22) ^ h) / (float)uint.MaxValue;
        }
    }
}
