using System.Text.Json;
using Pipeway.Engine;

namespace Pipeway;

/// The promoted games as the cross-promotion last saved them (it refreshes and saves the list at every
/// start and return to the game), for the banner and the simulated ads' creatives.
public static class PromotedGames
{
    public const string SavedKey = "AdGamesKey";

    public static List<AdGame> NotInstalled()
    {
        var text = PlayerStore.GetString(SavedKey);
        if (string.IsNullOrEmpty(text)) return new List<AdGame>();
        try
        {
            return (GameSaveData.Parse<List<AdGame>>(text) ?? new List<AdGame>())
                .Where(g => g is { mInstalled: false, mAppId: not null }).ToList();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return new List<AdGame>();
        }
    }
}
