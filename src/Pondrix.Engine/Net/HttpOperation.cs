using Pondrix.Engine.Scenes;

namespace Pondrix.Engine.Net;

/// <summary>
/// One HTTP request in flight. It completes on a background thread; the game reads the results
/// only after <see cref="IsDone"/> turned true, from routines on the main thread.
/// A request without an answer and an answer with an error status both count as failed: then
/// <see cref="Error"/> holds a short text for logs and messages.
/// </summary>
public sealed class HttpOperation : IAsyncOperation
{
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool done;
    private int statusCode;
    private string? error;
    private byte[] data = [];
    private string text = "";

    internal HttpOperation(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }
    public string Url { get; }

    public bool IsDone => done;
    public float Progress => done ? 1f : 0f;

    /// <summary>Completes when the request is done (for callers outside routines, e.g. tools).</summary>
    public Task Completion => completion.Task;

    /// <summary>The answer's status code, 0 while running or when no answer came.</summary>
    public int StatusCode => done ? statusCode : 0;

    /// <summary>Why the request failed, or null while running and after success.</summary>
    public string? Error => done ? error : null;

    public bool Succeeded => done && error == null;

    /// <summary>The answer's body as bytes (also kept for an error status).</summary>
    public byte[] Data => done ? data : [];

    /// <summary>The answer's body decoded as text (the answer's charset, UTF-8 when it names none).</summary>
    public string Text => done ? text : "";

    internal void Complete(int status, byte[] body, string bodyText, string? failure)
    {
        statusCode = status;
        data = body;
        text = bodyText;
        error = failure;
        // The flag is written last, so a reader that sees it done sees every result.
        done = true;
        completion.TrySetResult();
    }

    public override string ToString() => $"{Method} {Url}";
}
