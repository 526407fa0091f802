/*
 * Turns the development switches into what runs in the window. Read must come first, since
 * CreateLoop and Attach both use the options it stores.
 */
using System.CommandLine;
using Pondrix.Desktop.Hosting;
using Pondrix.Development.Bench;
using Pondrix.Development.Desktop.Bench;
using Pondrix.Development.Watch;
using Pondrix.Engine;

namespace Pondrix.Development.Desktop;

/// <summary>What the development executable adds to the game's window: test scenes, live reload, benchmark loops.</summary>
public sealed class DevelopmentAddOn : IDesktopAddOn
{
    private DevelopmentOptions options = null!;

    public IEnumerable<Option> Options => DevelopmentCommandLine.All;

    public void Read(ParseResult parsed) => options = DevelopmentOptions.From(parsed);

    public void Install(GameHost host) => DevelopmentSetup.Install(host);

    /// <summary>
    /// ClearOnly wins when both loop switches are given, and null means neither was. The bare loop
    /// takes ShootEvery because its constructor attaches BenchPlay itself, before the scene is
    /// recorded.
    /// </summary>
    public Microsoft.Xna.Framework.Game? CreateLoop(DesktopOptions options, GameHost host) =>
        this.options.ClearOnly ? new ClearOnlyLoop(options)
        : this.options.BareLoop ? new BareMeshLoop(options, host, this.options.ShootEvery)
        : null;

    public void Attach(GameHost host)
    {
        if (options.ShootEvery is { } every) BenchPlay.Attach(host, every);
        if (options.SearchHints) BenchHintSearch.Attach(host);
        if (options.Watch is { } watched) LiveReload.Attach(host, watched);
    }
}
