namespace Pondrix.Engine.Ui.Elements;

/// <summary>One step of the navigation history: the elements it showed and hid, which going back undoes.</summary>
public sealed record NavigationStep(string Category, IReadOnlyList<string> Shown, IReadOnlyList<string> Hidden);
