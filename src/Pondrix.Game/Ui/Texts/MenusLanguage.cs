using Pondrix.Engine.Device;

namespace Pondrix.Game.Ui.Hud;

/// <summary>The language of the HUD's texts: the menus' choice, English when no menus are loaded.</summary>
internal static class HudLanguage
{
    public static SystemLanguage Current => (SystemLanguage)(Services.Menus?.Language ?? (int)SystemLanguage.English);
}
