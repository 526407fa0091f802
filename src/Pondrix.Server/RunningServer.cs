namespace Pondrix.Server;

/// <summary>A started in-process server. Dispose it to stop the server; queued writes are finished first.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    internal RunningServer(WebApplication app, Uri address)
    {
        App = app;
        Address = address;
    }

    public WebApplication App { get; }

    /// <summary>The root the server listens on, e.g. http://127.0.0.1:41234/ .</summary>
    public Uri Address { get; }

    /// <summary>The game's backend base URL: the root followed by "pdx/".</summary>
    public Uri BaseUrl => new(Address, "pdx/");

    /// <summary>The address of the remote configuration file.</summary>
    public Uri ConfigurationUrl => new(Address, "gamesconf/pdx.json");

    public Task StopAsync() => App.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
