namespace Pondrix.Tests.Support;

/// <summary>A test that needs an X display; skipped, saying why, where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that need an X display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason) Skip = reason;
    }
}

/// <summary>A test that needs an X display, a headless Chromium with its WebDriver, and xdotool to click in the window.</summary>
public sealed class BrowserWindowFactAttribute : FactAttribute
{
    public BrowserWindowFactAttribute()
    {
        if ((VirtualDisplay.UnavailableReason ?? SignInBrowser.UnavailableReason) is { } reason) Skip = reason;
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed (./test.sh installs it as root)";
    }
}

/// <summary>A browser window test that also puts text on the clipboard with xclip.</summary>
public sealed class ClipboardWindowFactAttribute : FactAttribute
{
    public ClipboardWindowFactAttribute()
    {
        if ((VirtualDisplay.UnavailableReason ?? SignInBrowser.UnavailableReason) is { } reason) Skip = reason;
        else if (!File.Exists("/usr/bin/xdotool") || !File.Exists(WindowDriver.XclipPath)) Skip = "xdotool or xclip is not installed (./test.sh installs them as root)";
    }
}

/// <summary>A test that plays in the window as a person does: it needs an X display and xdotool.</summary>
public sealed class PlayerWindowFactAttribute : FactAttribute
{
    public PlayerWindowFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason) Skip = reason;
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed (./test.sh installs it as root)";
    }
}

/// <summary>A table of cases played in the window as a person does: it needs an X display and xdotool.</summary>
public sealed class PlayerWindowTheoryAttribute : TheoryAttribute
{
    public PlayerWindowTheoryAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason) Skip = reason;
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed (./test.sh installs it as root)";
    }
}
