namespace Pondrix.Engine.Motion;

/// <summary>Advances the current host's tweens at the start of every frame.</summary>
internal sealed class TweenRunner : IEngineSystem
{
    private readonly List<Tween> running = new();
    private readonly List<Tween> adding = new();
    private bool advancing;

    public int Count => running.Count + adding.Count;

    public void Add(Tween tween)
    {
        tween.Queued = true;
        if (advancing) adding.Add(tween);
        else running.Add(tween);
    }

    private readonly Time time;

    public TweenRunner(Time time) => this.time = time;

    public void BeginFrame()
    {
        float gameDelta = time.DeltaTime;
        float realDelta = time.UnscaledDeltaTime;
        advancing = true;
        int kept = 0, i = 0;
        try
        {
            for (; i < running.Count; i++)
            {
                var tween = running[i];
                // Completion calls may start new tweens; they wait in 'adding' for the next frame.
                if (tween.Advance(gameDelta, realDelta)) running[kept++] = tween;
                else if (!tween.IsActive) tween.Queued = false;
                // Made to move again by its own completion call: it stays.
                else running[kept++] = tween;
            }
        }
        finally
        {
            advancing = false;
            // A completion call that threw ends its own tween only; the others keep running.
            if (i < running.Count) running[i].Queued = false;
            for (i++; i < running.Count; i++) running[kept++] = running[i];
            running.RemoveRange(kept, running.Count - kept);
            running.AddRange(adding);
            adding.Clear();
        }
    }
}
