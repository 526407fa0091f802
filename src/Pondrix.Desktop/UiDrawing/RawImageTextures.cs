/*
 * Keeps one decoded texture per RawImage and decodes again when the image's Version differs from
 * the one stored. The textures belong to this class: a newer picture, Prune or Dispose frees them,
 * so callers should ask Get again rather than hold on to a result.
 */
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Ui;

namespace Pondrix.Desktop.UiDrawing;

/// <summary>Textures decoded from raw images' picture data, redone when a raw image gets a new picture.</summary>
internal sealed class RawImageTextures : IDisposable
{
    private readonly GraphicsDevice device;
    /// <summary>
    /// Keyed by object identity, so two images showing the same picture each have their own entry.
    /// </summary>
    private readonly Dictionary<RawImage, (int Version, Texture2D? Texture)> decoded = new(ReferenceEqualityComparer.Instance);

    public RawImageTextures(GraphicsDevice device) => this.device = device;

    public Texture2D? Get(RawImage raw)
    {
        if (raw.Texture == null) return null;
        if (decoded.TryGetValue(raw, out var known) && known.Version == raw.Version) return known.Texture;
        known.Texture?.Dispose();
        Texture2D? texture = null;
        try
        {
            using var stream = new MemoryStream(raw.Texture, writable: false);
            texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            Log.Warning($"Picture of {raw} unreadable: {e.Message}");
        }
        // Destroyed images are forgotten so their pictures do not pile up.
        if (decoded.Count > 64) Prune();
        // A failed decode is stored as null with its version, so it is not retried or warned about
        // until the version changes.
        decoded[raw] = (raw.Version, texture);
        return texture;
    }

    private void Prune()
    {
        // Loops over a copy because entries are removed on the way; images still alive stay, even
        // beyond 64.
        foreach (var (image, entry) in decoded.ToArray())
            if (image.IsDestroyed)
            {
                entry.Texture?.Dispose();
                decoded.Remove(image);
            }
    }

    public void Dispose()
    {
        foreach (var (_, entry) in decoded) entry.Texture?.Dispose();
        decoded.Clear();
    }
}
