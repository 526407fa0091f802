/*
 * Copies and pastes text through SDL, turning a missing library or function into a plain null or
 * false so callers need not catch it.
 */
using Pondrix.Desktop.Native;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Ui;

namespace Pondrix.Desktop.Input;

/// <summary>The system clipboard's text through SDL (which MonoGame's desktop build ships).</summary>
public sealed class SdlClipboard : IClipboard
{
    public string? GetText()
    {
        try
        {
            // Asking first makes a clipboard that holds no text, such as one with only an image,
            // give null.
            return SdlNative.HasClipboardText() ? SdlNative.GetClipboardText() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public bool SetText(string text)
    {
        try
        {
            // SDL answers 0 for success; any other result is logged with SDL's reason and falls
            // through to false.
            if (SdlNative.SetClipboardText(text) == 0) return true;
            Log.Warning("The clipboard refused the text: " + SdlNative.LastError());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("There is no clipboard to copy to: " + e.Message);
        }
        return false;
    }
}
