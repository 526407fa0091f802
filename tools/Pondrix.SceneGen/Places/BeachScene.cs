namespace Pondrix.SceneGen.Places;

public static class BeachScene
{
    public static SceneBuilder Build() => throw new LayoutException("Beach1: not written yet");
}
