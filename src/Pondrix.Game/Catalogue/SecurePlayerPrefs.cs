using System.Globalization;
using Pondrix.Engine.Storage;

namespace Pondrix.Game.Catalogue;

/// <summary>
/// Settings entries whose values are encrypted with a pass phrase; the keys stay readable.
/// Reading never throws: a missing entry, a damaged one and a wrong pass phrase all read as "".
/// Nothing here saves the settings store; callers save it when they need it on disk.
/// </summary>
public static class SecurePlayerPrefs
{
    private static readonly IEncryption Encryption = new DESEncryption();

    public static void SetString(SettingsStore settings, string key, string value, string password) =>
        settings.SetString(key, Encryption.Encrypt(value, password));

    public static string GetString(SettingsStore settings, string key, string password) => GetString(settings, key, "", password);

    public static string GetString(SettingsStore settings, string key, string defaultValue, string password)
    {
        if (!settings.HasKey(key)) return defaultValue;
        return Encryption.TryDecrypt(settings.GetString(key), password, out var text) ? text : "";
    }

    public static int GetInt(SettingsStore settings, string key, string password) =>
        int.TryParse(GetString(settings, key, password), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static bool IsInt(SettingsStore settings, string key, string password) =>
        int.TryParse(GetString(settings, key, password), NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    public static float GetFloat(SettingsStore settings, string key, string password) =>
        float.TryParse(GetString(settings, key, password), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    public static bool IsFloat(SettingsStore settings, string key, string password) =>
        float.TryParse(GetString(settings, key, password), NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    public static bool HasKey(SettingsStore settings, string key) => settings.HasKey(key);
}
