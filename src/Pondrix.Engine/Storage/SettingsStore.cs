using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pondrix.Engine.Diagnostics;

namespace Pondrix.Engine.Storage;

/// <summary>
/// The player's key/value settings: texts, integers and floats, kept in memory and written to
/// one JSON file on <see cref="Save"/>. Each entry remembers its kind, so reading an integer key
/// as a text gives the default, as callers expect of a typed store.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private enum Kind { Text, Int, Float }
    private readonly record struct Entry(Kind Kind, string Text, int Int, float Float);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>The file behind the store, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when something changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    public SettingsStore(string? filePath = null)
    {
        FilePath = filePath;
        if (filePath != null) Load(filePath);
    }

    public static SettingsStore InFolder(string configDir) => new(Path.Combine(configDir, FileName));

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key) { if (entries.Remove(key)) IsDirty = true; }

    public void DeleteAll() { if (entries.Count > 0) { entries.Clear(); IsDirty = true; } }

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public void SetString(string key, string value) => Put(key, new Entry(Kind.Text, value ?? "", 0, 0));
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, "", value, 0));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, "", 0, value));

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old == entry) return;
        entries[key] = entry;
        IsDirty = true;
    }

    /// <summary>Writes the store to its file (atomically). False, with a warning, when the disk refuses.</summary>
    public bool Save()
    {
        if (FilePath == null) { IsDirty = false; return true; }
        var root = new JsonObject();
        foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = e.Int },
                Kind.Float => new JsonObject { ["float"] = e.Float },
                _ => new JsonObject { ["text"] = e.Text },
            };
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            IsDirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings could not be saved to {FilePath}: {ex.Message}");
            return false;
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (key, node) in root)
                entries[key] = ReadEntry(key, node);
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            entries.Clear();
            var aside = KeepAside(path);
            Log.Warning($"Settings file {path} could not be read ({ex.Message}); starting with empty settings" +
                        (aside != null ? $", the damaged file was kept as {aside}" : ""));
        }
    }

    private static Entry ReadEntry(string key, JsonNode? node)
    {
        if (node is JsonObject o && o.Count == 1)
        {
            var (kind, value) = o.First();
            switch (kind)
            {
                case "text": return new Entry(Kind.Text, value!.GetValue<string>(), 0, 0);
                case "int": return new Entry(Kind.Int, "", value!.GetValue<int>(), 0);
                case "float": return new Entry(Kind.Float, "", 0, value!.GetValue<float>());
            }
        }
        throw new FormatException($"entry \"{key}\" is not a text, int or float");
    }

    private static string? KeepAside(string path)
    {
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
