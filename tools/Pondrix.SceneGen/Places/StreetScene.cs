namespace Pondrix.SceneGen.Places;

public static class StreetScene
{
    public static SceneBuilder Build() => throw new LayoutException("Street1: not written yet");
}
