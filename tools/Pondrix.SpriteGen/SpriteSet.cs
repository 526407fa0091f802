/*
 * Pairs each sprite's description with the delegate that draws it, forming the single table that
 * drives both the pictures and the README. Program reads an entry's size to create a blank Sketch,
 * hands that to Draw, and saves the result under Path; the drawers keep no result of their own.
 * UsedBy and Slice go into the README as text only, so editing Slice does not alter the picture,
 * and the insets must be kept in step with the drawing by hand. They read left, top, right, bottom
 * in pixels, and null leaves the README cell empty.
 */
using SkiaSharp;
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>One sprite: its resource path (below "Sprites/"), its size, what uses it, and how it is drawn.</summary>
public sealed record Sprite(string Path, int Width, int Height, string UsedBy, Action<Sketch> Draw, string? Slice = null);

/// <summary>Every sprite the game loads by path, in the order the README lists them.</summary>
public static class SpriteSet
{
    /// <summary>
    /// Building the list draws nothing: each delegate runs only when Draw is called, so the
    /// typeface captured by the logo and scoreboard entries must outlive the list's use. Paths need
    /// to be unique, since a second entry with the same path would overwrite the first one's file.
    /// Lambdas let one drawer serve several sprites, such as Coins.Stack with 1, 2 or 3. Opposite
    /// insets must leave a middle to stretch: 30 and 30 on a 96-pixel button leave 36, and 40 and
    /// 40 on a 128-pixel panel leave 48.
    /// </summary>
    public static IReadOnlyList<Sprite> All(SKTypeface bold) =>
    [
        new("Info", 128, 128, "quick messages without a picture of their own; message boxes", Badges.Info),
        new("Stop", 128, 128, "messages that refuse something (a locked level, no coins)", Badges.Stop),
        new("GoldCoin", 128, 128, "messages about coins; the wallet's balance", Coins.Big),
        new("GoldCoinSmallx1", 96, 48, "retry panel's booster prices; level buttons worth 1 coin", s => Coins.Stack(s, 1)),
        new("GoldCoinSmallx2", 96, 48, "level buttons worth 2 coins", s => Coins.Stack(s, 2)),
        new("GoldCoinSmallx3", 96, 48, "level buttons worth 3 coins", s => Coins.Stack(s, 3)),
        new("Stars/Star_0", 128, 128, "a star not earned: level buttons, level-completed panel", Stars.Empty),
        new("Stars/Star_1", 128, 128, "a star earned: level buttons, level-completed panel", Stars.Filled),
        new("UI/User", 128, 128, "a friend or player without a downloaded picture (podiums, friends' faces)", Badges.User),
        new("UI/Lock", 96, 96, "locked worlds, episodes and levels in the level browser", Badges.Lock),
        new("UI/Logo", 640, 240, "the main menu's title", s => Logo.Draw(s, bold)),
        new("UI/ButtonGreen", 96, 96, "main actions (Play, Next, Continue)", s => Frames.Button(s, Green, GreenDark, 26), "30 30 30 30"),
        new("UI/ButtonBlue", 96, 96, "secondary actions (Settings, Friends, Share)", s => Frames.Button(s, Sky, SkyDark, 26), "30 30 30 30"),
        new("UI/ButtonOrange", 96, 96, "offers that cost coins (boosters, unlocking)", s => Frames.Button(s, Orange, OrangeDark, 26), "30 30 30 30"),
        new("UI/ButtonRed", 96, 96, "leaving or giving up (Quit, Abandon)", s => Frames.Button(s, Red, RedDark, 26), "30 30 30 30"),
        new("UI/RoundButtonGreen", 112, 112, "icon buttons for going on (play, next, retry)", s => Frames.RoundButton(s, Green, GreenDark)),
        new("UI/RoundButtonBlue", 112, 112, "icon buttons for the rest (pause, home, settings, close)", s => Frames.RoundButton(s, Sky, SkyDark)),
        new("UI/Panel", 128, 128, "menu panels, message boxes, result panels", s => Frames.Panel(s, Cream, CreamEdge, 36, 8), "40 40 40 40"),
        new("UI/PanelDark", 128, 128, "the HUD's bars and counters over the scene", s => Frames.Panel(s, NavyDeep.WithAlpha(200), Navy.WithAlpha(230), 36, 6), "40 40 40 40"),
        new("UI/Icons/Pause", 96, 96, "HUD pause button", Glyphs.Pause),
        new("UI/Icons/Play", 96, 96, "resume and play buttons", Glyphs.Play),
        new("UI/Icons/Home", 96, 96, "back to the main menu", Glyphs.Home),
        new("UI/Icons/Retry", 96, 96, "play the level again; retry a point", Glyphs.Retry),
        new("UI/Icons/Next", 96, 96, "next level", Glyphs.Next),
        new("UI/Icons/Close", 96, 96, "closing panels and message boxes", Glyphs.Close),
        new("UI/Icons/Settings", 96, 96, "the settings panel (volumes, language)", Glyphs.Settings),
        new("UI/Icons/Timer", 96, 96, "the HUD's countdown (tinted white, yellow, red as time runs out)", HudIcons.Timer),
        new("UI/Icons/TurnLeft", 96, 96, "the rotation control that turns the aim to the left", s => HudIcons.Turn(s, clockwise: false)),
        new("UI/Icons/TurnRight", 96, 96, "the rotation control that turns the aim to the right", s => HudIcons.Turn(s, clockwise: true)),
        new("UI/Icons/Force", 96, 96, "the force slider's knob", HudIcons.Force),
        new("UI/Icons/Angle", 96, 96, "the angle slider's knob", HudIcons.Angle),
        new("UI/Icons/Ball", 96, 96, "the balls left (HUD, help)", HudIcons.Ball),
        new("UI/Icons/Target", 96, 96, "the hits of a max-hits level (HUD, help)", HudIcons.Target),
        new("UI/Icons/Penalty", 96, 96, "the penalty marks a window gives (help)", HudIcons.Penalty),
        new("UI/Icons/Hint", 96, 96, "the HUD's hint button", HudIcons.Hint),
        new("UI/HintDot", 32, 32, "the dots of the hint's swipe path (tinted on the HUD)", HudIcons.HintDot),
        new("UI/Help/Swipe", 320, 320, "help page 1: a swipe from the ball to the target", HelpPictures.Swipe),
        new("UI/Help/Aim", 320, 320, "help page 2: the force card's gauge and its force and angle sliders", HelpPictures.Aim),
        new("UI/Help/Turn", 320, 320, "help page 3: the turn controls either side of the ball and a bending shot", HelpPictures.Turn),
        new("Scene/Ball", 256, 128, "the ball's cover in the 3D scene (sphere longitude by latitude): dark patches that show its spin", SceneTextures.Ball),
        new("Scene/TargetBoard", 256, 256, "the face of every target board: rings about a gold centre", SceneTextures.TargetBoard),
        new("Scene/SeatRow", 64, 64, "one seat of a stand's row, repeated along it and tinted by the stand's colour", SceneTextures.SeatRow),
        new("Scene/Scoreboard", 256, 96, "the stadium scoreboard's screen: the sides' colours, the score and the clock", s => SceneTextures.Scoreboard(s, bold)),
    ];
}
