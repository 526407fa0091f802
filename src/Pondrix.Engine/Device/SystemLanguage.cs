namespace Pondrix.Engine.Device;

/// <summary>
/// The device's language as the game has always numbered it. Only the three languages the game
/// speaks are named; a device service may report any other number, and the game reads every
/// unnamed value as English.
/// </summary>
public enum SystemLanguage
{
    English = 10,
    French = 14,
    Spanish = 34,
}
