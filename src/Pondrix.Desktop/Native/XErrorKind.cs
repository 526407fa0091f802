namespace Pondrix.Desktop.Native;

/// <summary>
/// Which X errors mean "the game's window is gone". Destroying the window from outside races the
/// next frame: the error comes back as the core protocol's BadWindow/BadDrawable, or, when the
/// buffer swap gets there first, as one of GLX's drawable errors, whose codes the server numbers
/// from the GLX extension's error base.
/// </summary>
public static class XErrorKind
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    // GLX's own error numbers, counted from its error base.
    private static readonly int[] GlxWindowErrors =
    [
        2,  // GLXBadDrawable
        5,  // GLXBadCurrentWindow
        11, // GLXBadCurrentDrawable
        12, // GLXBadWindow
    ];

    /// <param name="errorCode">The error event's code.</param>
    /// <param name="glxErrorBase">The server's first GLX error code; negative when GLX is unknown.</param>
    public static bool IsAboutTheWindow(byte errorCode, int glxErrorBase)
    {
        if (errorCode is BadWindow or BadDrawable) return true;
        return glxErrorBase >= 0 && Array.IndexOf(GlxWindowErrors, errorCode - glxErrorBase) >= 0;
    }
}
