using TavlioSDK.Outside;

namespace Kestrum.Core;

/// <summary>The game's GameAnalytics calls, sent to the local simulation of the client.</summary>
public sealed class SimulatedGameAnalyticsClient : IGameAnalyticsClient
{
    private readonly GameAnalyticsSimulation _client;

    public SimulatedGameAnalyticsClient(GameAnalyticsSimulation client) => _client = client ?? throw new ArgumentNullException(nameof(client));

    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        _client.NewProgressionEvent(status.ToString(), progression);
}
