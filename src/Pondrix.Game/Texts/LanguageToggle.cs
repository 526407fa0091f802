namespace Pondrix.Game.Texts;

/// <summary>The three language toggles of the settings panel.</summary>
public enum LanguageToggle
{
    English,
    Spanish,
    French,
}
