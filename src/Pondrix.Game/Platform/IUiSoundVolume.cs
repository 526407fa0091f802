namespace Pondrix.Game.Platform;

/// <summary>The UI-element framework's master volume for its interface sounds (clicks, panel whooshes).</summary>
public interface IUiSoundVolume
{
    /// <summary>Linear level 0…1 applied to every interface sound from now on.</summary>
    void SetSoundVolume(float level);
}
