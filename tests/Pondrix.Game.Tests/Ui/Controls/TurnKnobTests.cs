using System.Numerics;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Tests.Scenes;
using Pondrix.Game.Ui.Controls;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game.Tests.Ui.Controls;

/// <summary>A turn made with the keys or the pad shows on the HUD's turn knobs as a finger's would, in the harbour with its real HUD.</summary>
public class TurnKnobTests
{
    private const float Dt = 0.02f;

    /// <summary>The turn held (A is -1, D is +1, a stick pushed part way less) and where each knob must stand, in halves of its width.</summary>
    [Theory]
    [InlineData("A held", -1f, -1f, 0f)]
    [InlineData("D held", 1f, 0f, 1f)]
    [InlineData("stick half left", -0.5f, -0.5f, 0f)]
    [InlineData("stick a little right", 0.3f, 0f, 0.3f)]
    public void A_turn_from_the_controls_leans_its_knob_and_the_knob_springs_back_without_turning_further(string name, float turn, float left, float right)
    {
        using var port = new Port1Fixture();
        Assert.True(port.LoadError == null, port.LoadError);
        var host = port.Test.Host;
        port.Test.Step(Dt);
        port.Manager.LevelIsReady(new LevelItem(2, new EpisodeItem(1, new WorldItem(1))));
        Assert.True(port.Test.RunUntil(() => host.Game().Level!.InGameModePlay, 2f, Dt));
        var hud = host.Game().LevelHud!;
        Assert.True(port.Test.RunUntil(() => host.Game().Level!.CurShootingPoint != null, 2f, Dt), "the level placed no point");
        var point = host.Game().Level!.CurShootingPoint!;
        var driver = new AimControlsDriver(host);
        float before = point.Rotation;

        for (int i = 0; i < 30; i++) Frame(port, driver, new AimControls(Turn: turn));

        Assert.Equal(left, Lean(hud.RotateToLeft!), 3);
        Assert.Equal(right, Lean(hud.RotateToRight!), 3);
        Assert.True(Math.Sign(point.Rotation - before) == Math.Sign(turn), $"{name}: the point did not turn that way ({before} -> {point.Rotation})");

        float turned = point.Rotation;
        for (int i = 0; i < 15; i++) Frame(port, driver, AimControls.None);
        Assert.Equal(0f, Lean(hud.RotateToLeft!), 3);
        Assert.Equal(0f, Lean(hud.RotateToRight!), 3);
        Assert.Equal(turned, point.Rotation);
    }

    [Fact]
    public void The_knobs_stay_still_for_a_turn_the_hud_does_not_offer_while_the_ball_flies()
    {
        using var port = new Port1Fixture();
        var host = port.Test.Host;
        port.Test.Step(Dt);
        port.Manager.LevelIsReady(new LevelItem(2, new EpisodeItem(1, new WorldItem(1))));
        Assert.True(port.Test.RunUntil(() => host.Game().Level!.InGameModePlay, 2f, Dt));
        var hud = host.Game().LevelHud!;
        var driver = new AimControlsDriver(host);
        host.Game().Level!.ShootDirect();
        for (int i = 0; i < 10; i++) Frame(port, driver, new AimControls(Turn: -1f));
        Assert.Equal(Vector2.Zero, hud.RotateToLeft!.ShownAxis);
        Assert.Equal(Vector2.Zero, hud.RotateToLeft.Stick!.AnchoredPosition);
    }

    private static void Frame(Port1Fixture port, AimControlsDriver driver, AimControls controls)
    {
        driver.Frame(controls, Dt);
        port.Test.Step(Dt);
    }

    // The knob's place across its pad, in halves of the pad's width (a full lean is 1).
    private static float Lean(Joystick stick)
    {
        float half = stick.GetComponent<Pondrix.Engine.Ui.RectTransform>()!.Size.X * 0.5f;
        return stick.Stick!.AnchoredPosition.X / half;
    }
}
