namespace Pondrix.Social.OAuth;

/// <summary>A page that says why there is no sign-in form: its title and its one line.</summary>
public sealed record PageMessage(string Title, string Text);
