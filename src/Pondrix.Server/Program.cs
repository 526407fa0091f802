using Pondrix.Server;

await ServerApp.Build(args).RunAsync();
