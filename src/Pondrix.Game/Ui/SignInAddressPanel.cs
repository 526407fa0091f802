using Pondrix.Engine;
using Pondrix.Engine.Device;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Ui;

/// <summary>
/// The sign-in address in the game ("SignInAddressPanel"), for when no browser comes up by itself:
/// the address to open by hand and a button that puts it on the clipboard.
/// </summary>
public sealed class SignInAddressPanel : Component
{
    public const string ElementName = "SignInAddressPanel";

    /// <summary>Characters per line of the address shown: an address has no blanks to wrap at.</summary>
    public const int AddressLineLength = 40;

    public Label? TitleText { get; set; }
    public Label? MessageText { get; set; }
    public Label? AddressText { get; set; }
    public Label? CopyButtonText { get; set; }
    public Label? StatusText { get; set; }

    /// <summary>The address shown, whole (the label breaks it into lines).</summary>
    public string Address { get; private set; } = "";

    public bool IsVisible => Host.UiFramework.IsVisible(ElementName, MenuElements.Category);

    public void Show(SystemLanguage language, string address, bool browserAsked)
    {
        Address = address;
        Set(TitleText, LoginTexts.SignInAddressTitle.In(language));
        Set(MessageText, (browserAsked ? LoginTexts.SignInInBrowser : LoginTexts.SignInNoBrowser).In(language));
        Set(AddressText, BrokenIntoLines(address, AddressLineLength));
        Set(CopyButtonText, LoginTexts.CopyAddress.In(language));
        Set(StatusText, "");
        Host.UiFramework.Show(ElementName, MenuElements.Category);
    }

    public void Hide() => Host.UiFramework.Hide(ElementName, MenuElements.Category);

    /// <summary>The copy button: the whole address on the clipboard, and a word on whether it went.</summary>
    public void CopyPressed()
    {
        bool copied = Address.Length > 0 && Host.Ui.Clipboard?.SetText(Address) == true;
        Set(StatusText, (copied ? LoginTexts.AddressCopied : LoginTexts.AddressNotCopied).In(Host.Game().Language));
    }

    public static string BrokenIntoLines(string text, int lineLength) =>
        string.Join("\n", Enumerable.Range(0, (text.Length + lineLength - 1) / lineLength)
            .Select(i => text.Substring(i * lineLength, Math.Min(lineLength, text.Length - i * lineLength))));

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
