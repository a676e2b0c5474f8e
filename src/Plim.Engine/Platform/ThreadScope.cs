namespace Plim.Engine.Platform;

/// <summary>Puts a per-thread or per-flow setting back once, when disposed (the scopes of
/// <see cref="Device.Use"/>, <see cref="Storage.Use"/> and <see cref="DebugLog.KeepApart"/>).</summary>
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
