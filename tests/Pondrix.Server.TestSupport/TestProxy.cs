/*
 * Writes an nginx configuration into a temporary folder, starts nginx on it and returns once the
 * port takes connections. StartAsync makes up to three attempts, each with a newly picked port,
 * and AcceptsAsync decides whether an attempt worked. The resulting object owns both the process
 * and the folder, and Dispose ends the process before deleting the folder. Callers should check
 * UnavailableReason first, because StartAsync relies on NginxPath being set.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Pondrix.TestSupport;

namespace Pondrix.Server.TestSupport;

/// <summary>
/// Debian's nginx in front of several server instances, as a deployment would run it: round
/// robin, an instance that fails is skipped, a request it never received goes to the next one
/// (a save it received and dropped is not sent again). Runs from
/// a temporary folder of its own on a free loopback port; disposing stops it.
/// </summary>
public sealed class TestProxy : IDisposable
{
    /// <summary>Names the instance that answered, so tests can see the load spread.</summary>
    public const string InstanceHeader = "X-Pondrix-Instance";

    private readonly Process process;
    private readonly string folder;

    private TestProxy(Process process, string folder, Uri address)
    {
        this.process = process;
        this.folder = folder;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>
    /// The fixed path is tried before PATH, which often lacks /usr/sbin for ordinary users. Looked
    /// up once per test run; null when no candidate exists.
    /// </summary>
    public static string? NginxPath { get; } = new[] { "/usr/sbin/nginx" }
        .Concat((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "nginx")))
        .FirstOrDefault(File.Exists);

    public static string? UnavailableReason => NginxPath is null
        ? "Proxy tests skipped: nginx is not installed (./test.sh installs it as root)"
        : null;

    public static async Task<TestProxy> StartAsync(IReadOnlyList<Uri> instances)
    {
        var folder = TemporaryFolder.Create();
        try
        {
            // The loop has no condition of its own: it ends by returning a proxy or by throwing
            // after the third failed attempt.
            for (var attempt = 1; ; attempt++)
            {
                // The port is only known to be free at this moment, so each attempt picks again
                // and rewrites the configuration to match.
                var port = LoopbackPort.Free();
                File.WriteAllText(Path.Combine(folder, "nginx.conf"), Configuration(folder, port, instances));
                var start = new ProcessStartInfo(NginxPath!)
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                // The -e option sends messages logged before the configuration is read to the same
                // error.log, which the failure below quotes.
                foreach (var argument in new[] { "-p", folder, "-c", Path.Combine(folder, "nginx.conf"), "-e", Path.Combine(folder, "error.log") })
                    start.ArgumentList.Add(argument);
                var process = Process.Start(start)!;
                // Both pipes are drained in the background, since a full one would block nginx.
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                if (await AcceptsAsync(process, port))
                    return new TestProxy(process, folder, new Uri($"http://127.0.0.1:{port}/"));
                // Still running means it took no connection in time; it must go before the next
                // attempt reuses the folder and its pid file.
                if (!process.HasExited)
                    process.Kill(entireProcessTree: true);
                process.Dispose();
                // Most likely another program took the port between our look and nginx's bind.
                if (attempt == 3)
                    throw new Xunit.Sdk.XunitException("nginx did not start: " + File.ReadAllText(Path.Combine(folder, "error.log")));
            }
        }
        catch
        {
            // No TestProxy exists yet to own the folder, so it is deleted here. The error log has
            // already been copied into the exception by then.
            TemporaryFolder.Delete(folder);
            throw;
        }
    }

    /// <summary>
    /// With $$ only double braces are filled in, so nginx's own braces and $ variables stay as
    /// written. "daemon off" keeps nginx as the very process that was started, which HasExited and
    /// Kill depend on. Pid, log and temporary paths all lie in the folder, so no system directory
    /// has to be writable. One failure takes an instance out for 30 seconds. When a request tried
    /// several instances, $upstream_addr lists them all, separated by commas.
    /// </summary>
    private static string Configuration(string folder, int port, IReadOnlyList<Uri> instances) => $$"""
        daemon off;
        worker_processes 2;
        pid {{folder}}/nginx.pid;
        error_log {{folder}}/error.log warn;
        events { worker_connections 1024; }
        http {
            access_log off;
            client_body_temp_path {{folder}}/client-body;
            proxy_temp_path {{folder}}/proxy;
            fastcgi_temp_path {{folder}}/fastcgi;
            uwsgi_temp_path {{folder}}/uwsgi;
            scgi_temp_path {{folder}}/scgi;
            upstream pondrix {
        {{string.Concat(instances.Select(i => $"        server {i.Host}:{i.Port} max_fails=1 fail_timeout=30s;\n"))}}
                keepalive 64;
            }
            server {
                listen 127.0.0.1:{{port}};
                location / {
                    proxy_pass http://pondrix;
                    proxy_http_version 1.1;
                    proxy_set_header Connection "";
                    proxy_set_header Host $http_host;
                    proxy_set_header X-Forwarded-For $proxy_add_x_forwarded_for;
                    proxy_set_header X-Forwarded-Proto $scheme;
                    # A request that never reached an instance goes to the next one; a save that did is
                    # not sent again (a late second copy could undo a newer one), it fails instead.
                    proxy_next_upstream error timeout;
                    add_header {{InstanceHeader}} $upstream_addr always;
                }
            }
        }
        """;

    /// <summary>Waits until nginx takes connections, or has given up.</summary>
    private static async Task<bool> AcceptsAsync(Process process, int port)
    {
        // The limit holds per attempt, so three silent attempts can take about a minute.
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Reports an nginx that has quit, for example over a taken port, at once instead of
            // polling until the deadline.
            if (process.HasExited)
                return false;
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                return true;
            }
            catch (SocketException)
            {
                // A refused connection only means nginx is not listening yet.
                await Task.Delay(20);
            }
        }
        return false;
    }

    public void Dispose()
    {
        // The worker processes are children of the one started, so the whole tree is killed. The
        // wait that follows lets nginx release its files before the folder is deleted, but gives
        // up after ten seconds.
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
        process.Dispose();
        TemporaryFolder.Delete(folder);
    }
}
