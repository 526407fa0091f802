using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Platform;

/// <summary>The device's share sheet: hands one file, a subject and a text to whatever the player picks.</summary>
public interface IShareSheet
{
    /// <summary>The sheet's name as the analytics events give it ("network").</summary>
    string ServiceName { get; }

    /// <summary>
    /// Opens the sheet and returns at once; nothing reports whether the player went through with it.
    /// <paramref name="sharedLevel"/> is the completed level a level share is about, null for the game share.
    /// </summary>
    void Share(string filePath, string subject, string text, LevelItem? sharedLevel);
}
