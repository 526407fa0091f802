using System.Text.Encodings.Web;

namespace Pondrix.Social.OAuth;

/// <summary>The HTML of the sign-in form and of the pages that say why there is no form.</summary>
internal static class SignInPage
{
    public const string RequestField = "request";
    public const string NameField = "name";
    public const string PasswordField = "password";
    public const string CancelField = "cancel";

    public static string Form(PendingSignIn pending, string formTokenField, string? error)
    {
        var e = HtmlEncoder.Default;
        var permissions = string.Join("", pending.Request.Permissions.Select(p => $"<li>{e.Encode(Describe(p))}</li>"));
        var errorLine = error is null ? "" : $"""<p class="error" role="alert">{e.Encode(error)}</p>""";
        return Page("Sign in to Pondrix", $"""
            <h1>Sign in</h1>
            <p>Pondrix would like to see:</p>
            <ul>{permissions}</ul>
            {errorLine}
            <form method="post" action="authorize">
              <input type="hidden" name="{RequestField}" value="{e.Encode(pending.Id)}">
              <input type="hidden" name="{e.Encode(formTokenField)}" value="{e.Encode(pending.FormToken)}">
              <label>Name <input id="name" name="{NameField}" autocomplete="username" required autofocus></label>
              <label>Password <input id="password" name="{PasswordField}" type="password" autocomplete="current-password" required></label>
              <button id="sign-in" type="submit">Sign in</button>
              <button id="cancel" type="submit" name="{CancelField}" value="1" formnovalidate>Cancel</button>
            </form>
            """);
    }

    public static string Message(string title, string text) =>
        Page(title, $"<h1>{HtmlEncoder.Default.Encode(title)}</h1><p>{HtmlEncoder.Default.Encode(text)}</p>");

    private static string Describe(string permission) => permission switch
    {
        Permissions.Email => "your e-mail address",
        Permissions.UserFriends => "your friends who play, and those you can invite",
        _ => "your name and picture",
    };

    private static string Page(string title, string body) => $"""
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{HtmlEncoder.Default.Encode(title)}</title>
        <style>
          body {"{"} font-family: sans-serif; max-width: 24rem; margin: 3rem auto; padding: 0 1rem; {"}"}
          label {"{"} display: block; margin: .8rem 0; {"}"}
          input {"{"} display: block; width: 100%; padding: .4rem; box-sizing: border-box; {"}"}
          .error {"{"} color: #b00020; {"}"}
        </style>
        </head>
        <body>
        {body}
        </body>
        </html>
        """;
}
