/*
 * Checks which language the sign-in pages answer in, for the form, a wrong password, a refused
 * request and a form that cannot be opened. AuthorizeIn sets what the game asks for and Browser
 * sets what the browser prefers, so a test can make the two disagree. The answer is judged by the
 * lang attribute of the html element and by texts on the page. Encoded brings the expected texts
 * into the page's escaped form first.
 */
using System.Net;
using System.Text.RegularExpressions;
using Pondrix.Server.TestSupport;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

/// <summary>
/// The sign-in pages speak the language the game asks for (ui_locales), else the browser's
/// (Accept-Language), else English, and a form keeps its language through a wrong password.
/// </summary>
public sealed partial class SignInLanguageTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test case and runs InitializeAsync before it, so each
    /// case has a server of its own.
    /// </summary>
    private SocialServer social = null!;

    public async Task InitializeAsync()
    {
        social = await SocialServer.StartAsync();
        await social.Accounts.CreateAsync("alice", "Alice Martin", "alice@example.org", "correct horse");
    }

    public async Task DisposeAsync() => await social.DisposeAsync();

    /// <summary>
    /// The columns are ui_locales, Accept-Language and the expected language. For "de es" with
    /// "fr", German is passed over and Spanish wins before the browser is asked. In "de-DE,
    /// fr;q=0.8, es;q=0.9" Spanish wins by its higher weight, not by its place. A weight of 0 rules
    /// a language out, so "fr;q=0, en;q=0.3" gives English.
    /// </summary>
    public static TheoryData<string?, string?, string> Choices => new()
    {
        { "es", null, "es" },
        { "fr-CA", "es", "fr" },
        { "de es", "fr", "es" },
        { null, "de-DE, fr;q=0.8, es;q=0.9", "es" },
        { "de", "it, fr-BE;q=0.5", "fr" },
        { null, "fr;q=0, en;q=0.3", "en" },
        { null, null, "en" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public async Task The_form_speaks_the_asked_language_else_the_browsers_else_English(string? uiLocales, string? acceptLanguage, string expected)
    {
        using var browser = Browser(acceptLanguage);
        using var page = await browser.GetAsync(AuthorizeIn(uiLocales));
        var html = await page.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        // If the pattern finds nothing, the group's value is empty and the comparison fails.
        Assert.Equal(expected, Language().Match(html).Groups[1].Value);
        // The texts come from different parts of the page, so a right lang attribute over
        // untranslated content does not pass.
        var words = expected switch
        {
            "es" => new[] { "Inicia sesión en Pondrix", "Pondrix quiere ver:", "tu dirección de correo electrónico", "Contraseña", "Cancelar" },
            "fr" => ["Connexion à Pondrix", "Pondrix souhaite voir :", "votre adresse e-mail", "Mot de passe", "Annuler"],
            _ => ["Sign in to Pondrix", "Pondrix would like to see:", "your e-mail address", "Password", "Cancel"],
        };
        // The ó of "sesión", for example, stands in the page as &#xF3;, so the plain text would
        // not be found.
        Assert.All(words, w => Assert.Contains(Encoded(w), html));
    }

    [Theory]
    [InlineData("es", "El nombre o la contraseña no son correctos.")]
    [InlineData("fr", "Le nom ou le mot de passe n&#x27;est pas correct.")]
    public async Task A_wrong_password_is_told_in_the_forms_language_whatever_the_browser_says(string uiLocales, string error)
    {
        // The browser asks for English and the post's address names no language, so Spanish or
        // French can only come from what the first page handed out.
        using var browser = Browser("en");
        using var page = await browser.GetAsync(AuthorizeIn(uiLocales));
        var fields = HiddenFields(await page.Content.ReadAsStringAsync());
        fields["name"] = "alice";
        fields["password"] = "wrong horse";
        using var again = await PostForm(browser, "oauth/authorize", fields);
        var html = await again.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        // The French text is written already escaped; Encoded decodes before it encodes, so
        // nothing is escaped twice.
        Assert.Contains(Encoded(error), html);
        Assert.Equal(uiLocales, Language().Match(html).Groups[1].Value);
    }

    [Theory]
    [InlineData("es", "Aplicación desconocida", "Solo el juego Pondrix puede iniciar sesión aquí.")]
    [InlineData("fr", "Adresse de retour incorrecte", "Le jeu doit demander la réponse sur une adresse locale")]
    public async Task A_refused_request_says_why_in_the_asked_language(string uiLocales, string title, string text)
    {
        // With no Accept-Language sent, the language can only come from ui_locales.
        using var browser = Browser(null);
        var path = AuthorizeIn(uiLocales);
        // Spanish gets an unknown client, French a redirect that is not local. Had Replace found
        // nothing to change, the request would be valid and the check for 400 would fail.
        path = uiLocales == "es" ? path.Replace("client_id=pondrix", "client_id=other") : path.Replace("127.0.0.1", "attacker.example");
        using var answer = await browser.GetAsync(path);
        var html = await answer.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(uiLocales, Language().Match(html).Groups[1].Value);
        Assert.Contains($"<title>{Encoded(title)}</title>", html);
        Assert.Contains(Encoded(text), html);
    }

    [Fact]
    public async Task A_post_of_an_unknown_form_is_answered_in_the_browsers_language()
    {
        using var browser = Browser("fr-FR,fr;q=0.9");
        // The post brings neither a readable form nor ui_locales, so only the browser's header is
        // left to choose by: fr-FR leads to the French page.
        using var answer = await PostForm(browser, "oauth/authorize", new Dictionary<string, string> { ["request"] = "gone" });
        var html = await answer.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal("fr", Language().Match(html).Groups[1].Value);
        Assert.Contains(Encoded("Ce formulaire de connexion a expiré"), html);
    }

    private HttpClient Browser(string? acceptLanguage)
    {
        var browser = social.Browser();
        // For null the header is left out altogether, not sent empty.
        if (acceptLanguage != null) browser.DefaultRequestHeaders.Add("Accept-Language", acceptLanguage);
        return browser;
    }

    /// <summary>
    /// ui_locales is a list separated by spaces, so it must be escaped: "de es" travels as de%20es.
    /// </summary>
    private static string AuthorizeIn(string? uiLocales) =>
        AuthorizePath(Verifier()) + (uiLocales == null ? "" : "&ui_locales=" + Uri.EscapeDataString(uiLocales));

    /// <summary>A text as the page writes it (the encoder escapes every non-ASCII letter).</summary>
    private static string Encoded(string text) => System.Text.Encodings.Web.HtmlEncoder.Default.Encode(WebUtility.HtmlDecode(text));

    /// <summary>
    /// Matches only when lang is the sole attribute; group 1 is the language, such as es.
    /// </summary>
    [GeneratedRegex("""<html lang="([^"]*)">""")]
    private static partial Regex Language();
}
