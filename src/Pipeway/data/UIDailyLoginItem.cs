/*
 * Draws one day card of the login ladder. Build assembles the views and returns the component, and
 * SetState has to follow, because Build does not decide which tag is visible or what the texts
 * say.
 */
using System.Numerics;
using Pipeway.Engine;
using Pipeway.Engine.UI;

namespace Pipeway;

/// One day of the login ladder: its number, its coins, and a tag for today or for a day collected.
public sealed class UIDailyLoginItem : Component
{
    public const int Later = 0, Today = 1, Collected = 2;

    public Text mDayText = null!;
    public Text mRewardText = null!;
    public View mNowTag = null!;
    public View mGotTag = null!;

    public void SetState(int state, int day, int reward)
    {
        mNowTag.SetActive(state == Today);
        // Any state other than Later and Today counts as collected, so a new state would show the
        // tick unless it is excluded here.
        mGotTag.SetActive(state != Today && state != Later);
        // The day is counted from zero: day 0 reads "Day 1".
        mDayText.Content = "Day " + (day + 1);
        UpdateRewardText(reward);
    }

    /// <summary>
    /// Changes the amount alone and leaves the day and the tags as they are.
    /// </summary>
    public void UpdateRewardText(int reward) => mRewardText.Content = "+" + reward;

    /// A card: the day on top, a coin, the amount; today glows orange, a collected day is ticked off.
    public static UIDailyLoginItem Build(View parent, string name, Vector2 size, Vector2 offset, float coinSize, int coins = 1)
    {
        var top = new Vector2(0.5f, 1);
        var view = Look.Place(parent, name, top, size, offset);
        Look.Picture(view, GameArt.Panel, sliced: true);
        var item = view.AddComponent<UIDailyLoginItem>();

        // Made before the texts and coins so that the glow lies under them; GotTag is made last so
        // that its veil covers the whole card.
        item.mNowTag = new View("NowTag", view);
        item.mNowTag.Stretch();
        Look.Picture(item.mNowTag, GameArt.CellOpen, sliced: true);

        item.mDayText = Look.Label(view, "Day", top, new Vector2(size.X - 20, 46), new Vector2(0, -36), 30, Look.Ink);
        for (var i = 0; i < coins; i++)
        {
            // Centres the row with coins overlapping by a fifth: three coins of size 50 sit at
            // -40, 0 and 40, and a single coin at 0. The division by 2f keeps the half step for an
            // even count.
            var x = (i - (coins - 1) / 2f) * coinSize * 0.8f;
            // Integer division picks the coin to raise by 8: index 1 of three, index 0 of one.
            var coin = Look.Place(view, "Coin", new Vector2(0.5f, 0.5f), new Vector2(coinSize, coinSize), new Vector2(x, i == coins / 2 ? 8 : 0));
            Look.Picture(coin, GameArt.IconCoin);
        }
        item.mRewardText = Look.Label(view, "Reward", new Vector2(0.5f, 0), new Vector2(size.X - 20, 50), new Vector2(0, 34), 36, Look.Ink);

        item.mGotTag = new View("GotTag", view);
        item.mGotTag.Stretch();
        var veil = item.mGotTag.AddComponent<Image>();
        veil.Sprite = Resources.LoadSprite(GameArt.Panel);
        veil.Type = ImageType.Sliced;
        veil.Color = new Color(0.35f, 0.4f, 0.55f, 0.55f);
        // The veil is only for show and must not take presses.
        veil.RaycastTarget = false;
        var tick = Look.Place(item.mGotTag, "Tick", new Vector2(0.5f, 0.5f), new Vector2(96, 96), Vector2.Zero);
        Look.Picture(tick, GameArt.IconCheck);
        return item;
    }
}
