using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Pondrix.Engine.Device;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Online.Social;

/// <summary>
/// A sign-in as desktop applications do it: the game listens on a free loopback port, the system
/// browser signs the player in at the network and comes back to that port with a code, and the code
/// is exchanged for a token under PKCE (S256). A random state ties the answer to this very sign-in;
/// an answer with another state is refused before anything else is looked at.
/// </summary>
public sealed class LoopbackSignIn : IDisposable
{
    public const string CallbackPath = "/callback";
    public const string Scope = "public_profile,email,user_friends";

    /// <summary>How long the game waits for the browser before it gives the sign-in up.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);

    private readonly HttpListener listener;
    private readonly SocialClient client;
    private readonly string verifier;
    private readonly string state;
    private readonly CancellationTokenSource stop = new();
    private readonly SystemLanguage language;

    private LoopbackSignIn(SocialClient client, HttpListener listener, int port, SystemLanguage language)
    {
        this.client = client;
        this.listener = listener;
        this.language = language;
        verifier = RandomText(32);
        state = RandomText(16);
        RedirectUri = $"http://127.0.0.1:{port}{CallbackPath}";
        var challenge = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        AuthorizeUrl = client.GraphUrl + "oauth/authorize?response_type=code&client_id=" + SocialClient.ClientId
            + "&redirect_uri=" + Uri.EscapeDataString(RedirectUri) + "&scope=" + Uri.EscapeDataString(Scope)
            + "&state=" + state + "&code_challenge=" + challenge + "&code_challenge_method=S256"
            // The standard way to ask the network for its pages in the player's language.
            + "&ui_locales=" + LanguageChoice.CodeOf(language);
        Outcome = RunAsync();
    }

    /// <summary>The address the browser opens.</summary>
    public string AuthorizeUrl { get; }

    public string RedirectUri { get; }

    /// <summary>Completes once the browser has come back (or the wait has timed out); never faults.</summary>
    public Task<SignInOutcome> Outcome { get; }

    /// <summary>Starts listening on a free loopback port; the sign-in page is asked for in <paramref name="language"/>.</summary>
    public static LoopbackSignIn Start(SocialClient client, SystemLanguage language)
    {
        for (int attempt = 1; ; attempt++)
        {
            int port = FreeLoopbackPort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return new LoopbackSignIn(client, listener, port, language);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Somebody took the port between our look and our start; pick another.
                listener.Close();
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
    }

    private async Task<SignInOutcome> RunAsync()
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            timeout.CancelAfter(Timeout);
            while (true)
            {
                var context = await listener.GetContextAsync().WaitAsync(timeout.Token).ConfigureAwait(false);
                if (context.Request.Url?.AbsolutePath != CallbackPath)
                {
                    await AnswerAsync(context, HttpStatusCode.NotFound, "Not found").ConfigureAwait(false);
                    continue;
                }
                var outcome = await HandleCallbackAsync(context).ConfigureAwait(false);
                return outcome;
            }
        }
        catch (OperationCanceledException)
        {
            return stop.IsCancellationRequested ? SignInOutcome.Canceled : SignInOutcome.Failure(LoginTexts.NotFinishedInTime);
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            Log.Warning("The sign-in listener stopped: " + e.Message);
            return SignInOutcome.Failure(LoginTexts.NotCompleted);
        }
        finally
        {
            listener.Close();
        }
    }

    private async Task<SignInOutcome> HandleCallbackAsync(HttpListenerContext context)
    {
        var query = context.Request.QueryString;
        if (query["state"] != state)
        {
            await AnswerAsync(context, HttpStatusCode.BadRequest, LoginTexts.AnswerOfAnotherLogin.In(language)).ConfigureAwait(false);
            return SignInOutcome.Failure(LoginTexts.AnswerOfAnotherLogin);
        }
        if (query["error"] is { } error)
        {
            await AnswerAsync(context, HttpStatusCode.OK, LoginTexts.BackToTheGame.In(language)).ConfigureAwait(false);
            return error == "access_denied" ? SignInOutcome.Canceled : SignInOutcome.RefusedBecause(query["error_description"] ?? error);
        }
        if (query["code"] is not { Length: > 0 } code)
        {
            await AnswerAsync(context, HttpStatusCode.BadRequest, LoginTexts.NoCode.In(language)).ConfigureAwait(false);
            return SignInOutcome.Failure(LoginTexts.NoCode);
        }
        // The session goes back with the outcome: the client is the game thread's, and a token put into
        // it from here would log the player in before the game has heard of the sign-in.
        var outcome = await client.RequestTokenAsync(code, RedirectUri, verifier).ConfigureAwait(false);
        await AnswerAsync(context, outcome.SignedIn ? HttpStatusCode.OK : HttpStatusCode.BadGateway,
            outcome.SignedIn ? LoginTexts.BackToTheGame.In(language) : outcome.ErrorIn(language)).ConfigureAwait(false);
        return outcome;
    }

    private async Task AnswerAsync(HttpListenerContext context, HttpStatusCode status, string message)
    {
        var html = "<!DOCTYPE html><html lang=\"" + LanguageChoice.CodeOf(language) + "\"><head><meta charset=\"utf-8\"><title>Pondrix</title></head><body><p>"
            + WebUtility.HtmlEncode(message) + "</p></body></html>";
        var body = Encoding.UTF8.GetBytes(html);
        var response = context.Response;
        response.StatusCode = (int)status;
        response.ContentType = "text/html; charset=utf-8";
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        response.Close();
    }

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static string RandomText(int bytes) => Base64Url(RandomNumberGenerator.GetBytes(bytes));

    private static string Base64Url(byte[] data) => Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
