using Pondrix.Engine.Device;

namespace Pondrix.Game.Texts;

/// <summary>The language the game's texts speak: the menus' choice, English when no menus are loaded.</summary>
internal static class MenusLanguage
{
    public static SystemLanguage Current => (SystemLanguage)(Services.Menus?.Language ?? (int)SystemLanguage.English);
}
