using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// A 64-bit fingerprint of everything a frame would draw, built value by value without allocating.
/// Two frames with the same digest draw the same picture; the window uses it to skip drawing a
/// frame that would only repeat the one on screen.
/// </summary>
public struct PictureDigest
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong hash;
    private bool started;

    public readonly ulong Value => started ? hash : 0UL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(ulong value)
    {
        if (!started) { hash = 0xCBF29CE484222325UL; started = true; }
        // FNV-style, with the whole word folded in and spread, so nearby floats land far apart.
        hash = (hash ^ value) * Prime;
        hash ^= hash >> 29;
    }

    public void Add(int value) => Add((ulong)(uint)value);
    public void Add(bool value) => Add(value ? 1UL : 2UL);
    public void Add(float value) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(value));
    public void Add(double value) => Add((ulong)BitConverter.DoubleToInt64Bits(value));
    // Char by char: string.GetHashCode differs from process to process, and the benchmark
    // compares digests of the game's frames with those of its bare loop, another process.
    public void Add(string? value)
    {
        if (value == null) { Add(ulong.MaxValue); return; }
        Add((ulong)value.Length << 32);
        foreach (char c in value) Add((ulong)c);
    }

    public void Add(System.Numerics.Vector2 v) { Add(v.X); Add(v.Y); }
    public void Add(System.Numerics.Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(System.Numerics.Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }
    public void Add(Microsoft.Xna.Framework.Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(System.Numerics.Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

    public void Add(in Matrix m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    public void Add(in System.Numerics.Matrix3x2 m) { Add(m.M11); Add(m.M12); Add(m.M21); Add(m.M22); Add(m.M31); Add(m.M32); }

    public void Add(Viewport v) { Add(v.X); Add(v.Y); Add(v.Width); Add(v.Height); }
}
