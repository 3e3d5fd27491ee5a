using Quenvale.Engine;

namespace VU;

/// <summary>Runs a reset action whenever a new engine host starts a run after the one that was current at registration.</summary>
internal sealed class RunReset : IEngineModule
{
    private readonly Action _reset;
    private GameHost? _seen;

    public RunReset(Action reset)
    {
        _reset = reset;
        _seen = GameHost.Current;
    }

    public void Install(GameHost host)
    {
        if (ReferenceEquals(host, _seen)) return;
        _seen = host;
        _reset();
    }
}
