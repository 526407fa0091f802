namespace Pondrix.Social.Graph;

/// <summary>The sizes a profile picture can be asked in.</summary>
internal static class PictureSize
{
    public const int MinSide = 1;

    /// <summary>Larger pictures are refused: painting them costs memory for nothing a list shows.</summary>
    public const int MaxSide = 1024;

    /// <summary>The size when none is asked, as the "square" picture of the Graph API.</summary>
    public const int DefaultSide = 50;

    public static bool IsAllowed(int side) => side is >= MinSide and <= MaxSide;
}
