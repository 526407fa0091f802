using StbImageSharp;

namespace Pondrix.Release;

/// <summary>
/// Tells a screenshot of a drawn scene from a blank or failed one: a window that drew nothing is
/// one flat colour, so the picture must hold a fair share of pixels away from its commonest colour
/// and a spread of colours that only shading and text give.
/// </summary>
public sealed record PictureCheck(int Width, int Height, int Colours, double OffBackground)
{
    public const int MinColours = 64;
    public const double MinOffBackground = 0.05;

    public bool LooksDrawn => Colours >= MinColours && OffBackground >= MinOffBackground;

    public static PictureCheck Of(string pngFile)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(pngFile), ColorComponents.RedGreenBlue);
        var counts = new Dictionary<int, int>();
        var px = image.Data;
        for (int i = 0; i + 2 < px.Length; i += 3)
        {
            int rgb = px[i] << 16 | px[i + 1] << 8 | px[i + 2];
            counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
        }
        int total = image.Width * image.Height;
        int commonest = counts.Values.Max();
        return new PictureCheck(image.Width, image.Height, counts.Count, 1.0 - (double)commonest / total);
    }

    public override string ToString() =>
        $"{Width}x{Height}, {Colours} colours, {OffBackground:P0} of the pixels away from the commonest colour";
}
