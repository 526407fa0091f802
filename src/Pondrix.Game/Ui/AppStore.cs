namespace Pondrix.Game.Ui;

/// <summary>The app store a build is published in; it decides the address scheme of store pages.</summary>
public enum AppStore
{
    Google,
    Amazon,
    Samsung,
}
