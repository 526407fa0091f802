namespace Pondrix.Game.Texts;

/// <summary>What the menus do after a language toggle was touched.</summary>
public enum LanguageToggleOutcome
{
    /// <summary>The toggles were being positioned by code: nothing to do.</summary>
    Ignored,

    /// <summary>The touched toggle is the current language: only the labels are written again.</summary>
    RewriteLabels,

    /// <summary>The language changed and was stored: every label is written again.</summary>
    Changed,
}
