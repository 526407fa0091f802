namespace Pondrix.Engine.Physics;

/// <summary>
/// Named layers (0 to 31) for objects, used by ray-cast masks. A name gets a number the first time
/// it is asked for, so scene data and code can use names only. A few numbers are fixed.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const string DefaultName = "Default";
    public const string IgnoreRaycastName = "Ignore Raycast";

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private const int FirstFreeLayer = 8;
    private static readonly string?[] Names = new string?[Count];
    private static readonly object Gate = new();

    static Layers()
    {
        Names[Default] = DefaultName;
        Names[1] = "TransparentFX";
        Names[IgnoreRaycast] = IgnoreRaycastName;
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>The number of a named layer, registering the name when it is new.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            for (int i = 0; i < Count; i++)
                if (Names[i] == name) return i;
            for (int i = FirstFreeLayer; i < Count; i++)
            {
                if (Names[i] != null) continue;
                Names[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException($"No free layer left for \"{name}\"; {Count} layers at most.");
    }

    /// <summary>The name of a layer, or the empty text for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer >= Count) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// <summary>A ray-cast mask with the bits of the named layers set.</summary>
    // A span, so a call in a frame (a ray cast's mask) leaves no array behind.
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames) mask |= 1 << NameToLayer(n);
        return mask;
    }
}
