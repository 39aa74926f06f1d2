namespace Driftline.Game.Ui;

/// <summary>
/// A tween's completion call made once and handed out as two delegates in turn. A tween request equal to
/// the running one is ignored, and a fresh closure per request never was; alternating keeps every request
/// unequal to the one before it, so a repeated zoom or flight still restarts, without allocating.
/// </summary>
internal sealed class FreshCompletion(Action call)
{
    private readonly Action _first = () => call();
    private readonly Action _second = () => call();
    private bool _useSecond;

    public Action Next()
    {
        _useSecond = !_useSecond;
        return _useSecond ? _second : _first;
    }
}
