using System.Numerics;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Layout;
using Pondrix.Engine.Ui.Widgets;

namespace Pondrix.Engine.Tests.Ui;

public class HitTestingTests
{
    /// <summary>
    /// Canvas units from the centre of the picture:
    /// Back: a 400 × 400 panel at the centre; Left: 100 × 100 at (−100, 0) on it; Right: 100 × 100
    /// at (100, 0); Over: 100 × 100 at (150, 0), a later sibling covering half of Right; Ghost: a
    /// label (no raycast target) at (−100, 100); Off: an inactive image at (0, −100); Clip: a
    /// 100 × 100 mask at (0, 150) with a 300 × 100 child, visible only inside the mask. Top: a
    /// second canvas with a higher sorting order and a button at (0, −150).
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f, "Left")]
    [InlineData(-149f, -49f, "Left")]
    [InlineData(80f, 0f, "Right")]
    [InlineData(120f, 0f, "Over")]
    [InlineData(190f, 0f, "Over")]
    [InlineData(-100f, 100f, "Back")]
    [InlineData(0f, -100f, "Back")]
    [InlineData(0f, 150f, "Wide")]
    [InlineData(120f, 150f, "Back")]
    [InlineData(0f, -150f, "TopButton")]
    [InlineData(300f, 300f, null)]
    public void The_top_most_raycast_target_under_a_point_is_hit(float x, float y, string? expected)
    {
        using var ui = new UiFixture();
        var back = UiFactory.Image("Back", ui.Root, new Vector2(400, 400), Vector4.One);
        Place(UiFactory.Image("Left", back.Transform, new Vector2(100, 100), Vector4.One), -100, 0);
        Place(UiFactory.Image("Right", back.Transform, new Vector2(100, 100), Vector4.One), 100, 0);
        Place(UiFactory.Image("Over", back.Transform, new Vector2(100, 100), Vector4.One), 150, 0);
        Place(UiFactory.Label("Ghost", back.Transform, "ghost", 20, new Vector2(100, 100)), -100, 100);
        var off = UiFactory.Image("Off", back.Transform, new Vector2(100, 100), Vector4.One);
        Place(off, 0, -100);
        off.GameObject.SetActive(false);
        var clip = UiFactory.Element("Clip", back.Transform, new Vector2(100, 100));
        clip.AnchoredPosition = new Vector2(0, 150);
        clip.GameObject.AddComponent<Mask>();
        UiFactory.Image("Wide", clip.Transform, new Vector2(300, 100), Vector4.One);
        var top = UiFactory.Canvas(ui.Host.Host, "Top", sortingOrder: 5);
        Place(UiFactory.Button("TopButton", top.Transform, "Go", new Vector2(100, 60)).GetComponent<Image>()!, 0, -150);

        var hit = ui.Host.Host.Ui.Raycast(ui.At(x, y));

        Assert.Equal(expected, hit?.Name);
    }

    [Theory]
    [InlineData(0f, 0f, false)]      // a plain image: decoration, the game keeps the touch
    [InlineData(0f, 200f, true)]     // a button
    [InlineData(0f, -200f, true)]    // a slider's track
    [InlineData(300f, -400f, false)] // nothing
    public void Only_interactive_widgets_count_as_pointer_over_ui(float x, float y, bool over)
    {
        using var ui = new UiFixture();
        UiFactory.Image("Decor", ui.Root, new Vector2(300, 100), Vector4.One);
        Place(UiFactory.Button("Button", ui.Root, "OK", new Vector2(200, 80)).GetComponent<Image>()!, 0, 200);
        UiFactory.Slider("Slider", ui.Root, new Vector2(400, 40), 0, 1, 0).RectTransform.AnchoredPosition = new Vector2(0, -200);

        Assert.Equal(over, UiInput.IsPointerOverUi(ui.Host.Host, ui.At(x, y)));
    }

    [Fact]
    public void A_rotated_and_scaled_element_is_hit_where_it_is_drawn()
    {
        using var ui = new UiFixture();
        var bar = UiFactory.Image("Bar", ui.Root, new Vector2(200, 20), Vector4.One);
        bar.RectTransform.Rotation = 90;
        bar.RectTransform.LocalScale = new Vector2(1.5f, 1);

        Assert.Equal("Bar", ui.Host.Host.Ui.Raycast(ui.At(0, 140))?.Name);
        Assert.Null(ui.Host.Host.Ui.Raycast(ui.At(140, 0)));
        LayoutTests.AssertRect(new Rect(350, 330, 20, 300), bar.RectTransform.ScreenRect);
    }

    private static void Place(Graphic g, float x, float y) => g.RectTransform.AnchoredPosition = new Vector2(x, y);
}
