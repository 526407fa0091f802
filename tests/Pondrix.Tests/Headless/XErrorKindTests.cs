using Pondrix.Desktop.Native;

namespace Pondrix.Tests.Headless;

/// <summary>A window destroyed from outside must read as "the window is gone" whichever request the server refused first.</summary>
public class XErrorKindTests
{
    [Theory]
    [InlineData(3, 158, true)]    // BadWindow
    [InlineData(9, 158, true)]    // BadDrawable
    [InlineData(160, 158, true)]  // GLXBadDrawable: the buffer swap after the window went
    [InlineData(170, 158, true)]  // GLXBadWindow
    [InlineData(160, 140, false)] // the same code on a server whose GLX numbers start elsewhere
    [InlineData(158, 158, false)] // GLXBadContext is not about the window
    [InlineData(8, 158, false)]   // BadMatch
    [InlineData(160, -1, false)]  // GLX unknown: only the core codes count
    public void Errors_about_the_window_are_told_from_other_refusals(byte code, int glxErrorBase, bool aboutTheWindow) =>
        Assert.Equal(aboutTheWindow, XErrorKind.IsAboutTheWindow(code, glxErrorBase));
}
