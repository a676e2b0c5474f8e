namespace Plim.Engine.Platform;

/// <summary>Puts a per-thread setting back once, when disposed (the scopes of <see cref="Device.Use"/> and
/// <see cref="Storage.Use"/>).</summary>
internal sealed class ThreadScope(Action restore) : IDisposable
{
    private bool _done;

    public void Dispose()
    {
        if (_done) return;
        _done = true;
        restore();
    }
}
