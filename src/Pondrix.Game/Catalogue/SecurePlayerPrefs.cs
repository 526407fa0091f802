using System.Globalization;
using Pondrix.Engine;

namespace Pondrix.Game.Catalogue;

/// <summary>
/// Settings entries whose values are encrypted with a pass phrase; the keys stay readable.
/// Reading never throws: a missing entry, a damaged one and a wrong pass phrase all read as "".
/// Nothing here saves the settings store; callers save it when they need it on disk.
/// </summary>
public static class SecurePlayerPrefs
{
    private static readonly IEncryption Encryption = new DESEncryption();

    public static void SetString(string key, string value, string password) =>
        Settings.SetString(key, Encryption.Encrypt(value, password));

    public static string GetString(string key, string password) => GetString(key, "", password);

    public static string GetString(string key, string defaultValue, string password)
    {
        if (!Settings.HasKey(key)) return defaultValue;
        return Encryption.TryDecrypt(Settings.GetString(key), password, out var text) ? text : "";
    }

    public static int GetInt(string key, string password) =>
        int.TryParse(GetString(key, password), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static bool IsInt(string key, string password) =>
        int.TryParse(GetString(key, password), NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    public static float GetFloat(string key, string password) =>
        float.TryParse(GetString(key, password), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    public static bool IsFloat(string key, string password) =>
        float.TryParse(GetString(key, password), NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    public static bool HasKey(string key) => Settings.HasKey(key);
}
