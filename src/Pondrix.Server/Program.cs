using Pondrix.Server;
using Pondrix.Server.Demo;

// "--demo" is ours, not a configuration key: take it out before the host reads the command line.
var demo = args.Contains("--demo");
var app = ServerApp.Build(args.Where(a => a != "--demo").ToArray());
if (demo)
    await DemoContent.SeedAsync(app.Services, Console.Out);
await app.RunAsync();
