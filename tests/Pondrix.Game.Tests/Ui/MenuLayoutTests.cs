using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Ui.Layout;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui;
using Pondrix.Game.Ui.Items;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Ui;

/// <summary>The menus' layout arithmetic: the fixed picture of the cameras and the levels grid's cells.</summary>
public class MenuLayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 0f, 0.125f, 1f, 0.75f)]        // tall phone: bars above and below
    [InlineData(2048, 1536, 0.21875f, 0f, 0.5625f, 1f)]    // landscape tablet: bars at the sides
    [InlineData(720, 960, 0f, 0f, 1f, 1f)]                 // the picture's own shape
    public void A_camera_gets_the_three_by_four_picture_with_bars(int width, int height, float x, float y, float w, float h)
    {
        using var test = new TestHost();
        Screen.SetSize(width, height);
        var camera = new GameObject("Cam").AddComponent<Camera>();
        MenuManager.AdjustCameraRect(camera, false);
        var v = camera.Viewport;
        Assert.Equal(new[] { x, y, w, h }, new[] { v.X, v.Y, v.Width, v.Height }, (a, b) => MathF.Abs(a - b) < 1e-3f);
        MenuManager.AdjustCameraRect(null, false); // nothing for no camera
    }

    public static TheoryData<int, int, bool, bool, int, float?> Grids => new()
    {
        // columns, rows, vertical, horizontal, children → side; a 600 × 500 area, padding 10 all round, spacing (10, 20)
        { 2, 0, true, false, 10, MathF.Min((580f - 10f) / 2f, (480f - 20f * 9f) / 10f) },   // 2 columns, 10 levels: a tenth of the height wins
        { 5, 2, false, false, 10, MathF.Min((480f - 20f) / 2f, (580f - 40f) / 5f) },          // neither flag: rows against columns
        { 0, 3, false, true, 4, MathF.Min((580f - 30f) / 4f, (480f - 40f) / 3f) },            // horizontal: children across, rows down
        { 4, 3, false, false, 0, null },  // no children: the cell size stays
        { 0, 3, true, false, 6, null },   // no columns to divide by
        { 4, 0, false, true, 6, null },   // no rows to divide by
        { 4, 0, false, false, 6, null },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_grid_cell_is_the_smaller_of_the_two_fits_and_never_divides_by_zero(int columns, int rows, bool vertical, bool horizontal, int children, float? side)
    {
        var result = GridResize.CellSize(new Vector2(600, 500), children, new Padding(10, 10, 10, 10), new Vector2(10, 20), columns, rows, vertical, horizontal);
        if (side == null) Assert.Null(result);
        else Assert.Equal(side.Value, result!.Value, 3);
    }
}
