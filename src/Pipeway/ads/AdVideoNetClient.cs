namespace Pipeway;

public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// The parts of the second video network's client the adapter uses: placements that the client loads by
/// itself once initialised, and a show with a result.
public interface IVideoNetClient
{
    bool IsSupported { get; }
    bool IsInitialized { get; }
    void Initialize(string appKey, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);
    void Show(string placementId, Action<ShowResult> resultCallback);
}
