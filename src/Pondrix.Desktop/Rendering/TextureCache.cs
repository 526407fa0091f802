/*
 * Turns resource paths into textures on the graphics device. Get asks loadBytes for a path's
 * bytes, decodes them and records the outcome, so later calls are a dictionary lookup. The cache
 * owns what it returns: Dispose frees the textures, so callers only borrow them.
 */
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Diagnostics;

namespace Pondrix.Desktop.Rendering;

/// <summary>Textures by resource path ("Sprites/brick"), decoded from PNG on first use and kept.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Func<string, byte[]?> loadBytes;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device, Func<string, byte[]?> loadBytes)
    {
        this.device = device;
        this.loadBytes = loadBytes;
    }

    /// <summary>The texture, or null (warned about once) when the path has no readable picture.</summary>
    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var known)) return known;
        Texture2D? texture = null;
        var bytes = loadBytes(path);
        if (bytes == null) Log.Warning($"Texture not found: {path}");
        else
        {
            try
            {
                using var stream = new MemoryStream(bytes, writable: false);
                // Multiplies colour by alpha while decoding, the form BlendState.AlphaBlend
                // expects.
                texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
            {
                Log.Warning($"Texture unreadable: {path}: {e.Message}");
            }
        }
        // A missing or undecodable picture is stored as null too, so its path is neither loaded
        // nor warned about again until Dispose clears the dictionary.
        textures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
    }
}
