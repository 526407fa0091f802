using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Pondrix.Social.Bench;

/// <summary>
/// The baseline of a login: the same requests the game sends, in the same order and with the same
/// ones waiting for an answer, issued by a plain <see cref="HttpClient"/> that reacts to each answer
/// at once (no frames, no game state). What the game takes beyond this is what the game adds.
/// </summary>
internal sealed class PlainLogin(Uri socialUrl, BackendRequests backend, SignInBrowser browser) : IDisposable
{
    private const string Scope = "public_profile,email,user_friends";

    private readonly HttpClient http = new();

    private Uri SocialUrl => socialUrl;
    private BackendRequests Backend => backend;

    /// <summary>The token of the last login, for the picture baseline.</summary>
    public string Token { get; private set; } = "";

    public LoginTimes Run() => Task.Run(RunAsync).GetAwaiter().GetResult();

    private async Task<LoginTimes> RunAsync()
    {
        var verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        var challenge = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        const string Redirect = "http://127.0.0.1:9/callback";
        var authorize = $"{socialUrl}oauth/authorize?response_type=code&client_id=pondrix&redirect_uri={Uri.EscapeDataString(Redirect)}"
                        + $"&scope={Uri.EscapeDataString(Scope)}&state={Base64Url(RandomNumberGenerator.GetBytes(16))}&code_challenge={challenge}&code_challenge_method=S256";
        var location = await browser.SignInAsync(authorize, SocialData.Login, SocialData.Password);
        var code = System.Web.HttpUtility.ParseQueryString(location.Query)["code"] ?? throw new InvalidOperationException("no code in the redirect");

        var clock = Stopwatch.StartNew();
        var session = new Session(this);
        var token = await session.Json(HttpMethod.Post, new Uri(socialUrl, "oauth/token"), new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["client_id"] = "pondrix", ["code"] = code, ["redirect_uri"] = Redirect, ["code_verifier"] = verifier,
        }));
        Token = token.GetProperty("access_token").GetString()!;
        var me = token.GetProperty("user_id").GetString()!;
        session.Token = Token;

        var profile = await session.Json(HttpMethod.Get, new Uri(socialUrl, "me?fields=name,email"));
        session.Picture(me);
        _ = session.Side(session.Post("saveuserinfo", backend.SaveUserInfo(me, profile.GetProperty("name").GetString()!, profile.GetProperty("email").GetString()!)));
        var known = new List<string> { me };
        var saves = new List<Task>();
        var pageAnswer = session.Json(HttpMethod.Get, new Uri(socialUrl, $"me/friends?fields=id,name&limit={BackendRequests.FriendsPage}&offset=0"));
        Task highestLevels, myLevel;
        while (true)
        {
            var answer = await pageAnswer;
            var added = answer.GetProperty("data").EnumerateArray()
                .Select(f => (Id: f.GetProperty("id").GetString()!, Name: f.GetProperty("name").GetString()!))
                .Where(f => !known.Contains(f.Id)).ToList();
            known.AddRange(added.Select(f => f.Id));
            saves.Add(session.Side(session.Post("savefriendsinfo", backend.SaveFriendsInfo(me, added))));
            if (answer.TryGetProperty("paging", out var paging) && paging.TryGetProperty("next", out var next) && next.GetString() is { Length: > 0 } nextUrl)
            {
                // The game asks for the next page first, then for the pictures still missing.
                pageAnswer = session.Json(HttpMethod.Get, new Uri(nextUrl));
                session.PicturesStillMissing(known);
                continue;
            }
            _ = session.Side(session.Send(HttpMethod.Get, new Uri(socialUrl, "me/apprequests")));
            myLevel = session.Post("querymyhl", BackendRequests.QueryMyHighestLevel(me));
            highestLevels = session.Side(FriendsHighestLevelsAsync(session, me));
            session.PicturesStillMissing(known);
            break;
        }
        await myLevel;
        double completed = clock.Elapsed.TotalMilliseconds;
        await Task.WhenAll(saves.Append(highestLevels));
        double backendDone = clock.Elapsed.TotalMilliseconds;
        await session.AllAsync();
        double all = clock.Elapsed.TotalMilliseconds;
        return new LoginTimes(completed, backendDone, all, session.Requests, session.PictureRequests);
    }

    private static async Task FriendsHighestLevelsAsync(Session session, string me)
    {
        int offset = 0;
        do
        {
            var answer = await session.JsonPost("queryfriendshl", BackendRequests.QueryFriendsHighestLevels(me, offset));
            int next = answer.TryGetProperty("nextpage", out var n) ? n.GetInt32() : 0;
            offset = next > offset ? next : 0;
        } while (offset > 0);
    }

    private static string Base64Url(byte[] data) => Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public void Dispose() => http.Dispose();

    /// <summary>The requests of one login: the bearer token, the side requests to wait for at the end, and the pictures asked so far.</summary>
    private sealed class Session(PlainLogin owner)
    {
        private readonly ConcurrentBag<Task> side = new();
        private readonly ConcurrentDictionary<string, bool> arrived = new();
        private int requests, pictureRequests;

        public string? Token { get; set; }
        public int Requests => requests;
        public int PictureRequests => pictureRequests;

        public Task Side(Task request)
        {
            side.Add(request);
            return request;
        }

        public async Task AllAsync()
        {
            while (true)
            {
                var now = side.ToArray();
                await Task.WhenAll(now);
                if (side.Count == now.Length) return;
            }
        }

        /// <summary>As the game does after every page: a download for every known user whose picture has not arrived yet.</summary>
        public void PicturesStillMissing(IEnumerable<string> users)
        {
            foreach (var id in users)
                if (!arrived.ContainsKey(id)) Picture(id);
        }

        public void Picture(string id)
        {
            Interlocked.Increment(ref pictureRequests);
            Side(DownloadAsync(id));
        }

        private async Task DownloadAsync(string id)
        {
            await Send(HttpMethod.Get, new Uri(owner.SocialUrl, $"{id}/picture?width=128&height=128"));
            arrived[id] = true;
        }

        public Task Post(string endpoint, string body) => Send(HttpMethod.Post, owner.Backend.Endpoint(endpoint), new StringContent(body, Encoding.UTF8, "application/json"));

        public async Task<JsonElement> JsonPost(string endpoint, string body) =>
            Parse(await Read(HttpMethod.Post, owner.Backend.Endpoint(endpoint), new StringContent(body, Encoding.UTF8, "application/json")));

        public async Task<JsonElement> Json(HttpMethod method, Uri url, HttpContent? content = null) => Parse(await Read(method, url, content));

        public async Task Send(HttpMethod method, Uri url, HttpContent? content = null) => await Read(method, url, content);

        private async Task<byte[]> Read(HttpMethod method, Uri url, HttpContent? content)
        {
            Interlocked.Increment(ref requests);
            using var message = new HttpRequestMessage(method, url) { Content = content };
            if (Token != null && url.AbsoluteUri.StartsWith(owner.SocialUrl.AbsoluteUri, StringComparison.Ordinal))
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
            using var answer = await owner.http.SendAsync(message);
            return await answer.Content.ReadAsByteArrayAsync();
        }

        private static JsonElement Parse(byte[] body)
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.Clone();
        }
    }
}
