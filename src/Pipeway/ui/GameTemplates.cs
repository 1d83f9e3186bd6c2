using Pipeway.Engine;

namespace Pipeway;

/// Every view template of the game, registered in one place so "Prefabs/" + name resolves from the
/// first frame (and again after a test cleared the registry).
public static class GameTemplates
{
    public static void RegisterAll()
    {
        UIGrid.RegisterTemplate();
        UIHintGrid.RegisterTemplate();
        UILoadingScene.RegisterTemplate();
        UIHome.RegisterTemplate();
        UIMenu.RegisterTemplate();
        UIMenuItem.RegisterTemplate();
        UILevel.RegisterTemplate();
        UILevelItem.RegisterTemplate();
        UIGame.RegisterTemplate();
        UIGameChallenge.RegisterTemplate();
        UIGameQuitTip.RegisterTemplate();
        UIGameChallengeQuitTip.RegisterTemplate();
        UILevelWin.RegisterTemplate();
        UITipDailyLogin.RegisterTemplate();
        UITipNoStars.RegisterTemplate();
        UITipVideoAddHints.RegisterTemplate();
        UITipVideoOpen.RegisterTemplate();
        UITipVideoUnavailable.RegisterTemplate();
        UITipGetGift.RegisterTemplate();
        UIOption.RegisterTemplate();
        UIBackdrop.RegisterTemplate();
        UITipUnlock.RegisterTemplate();
        UIAdMoreGames.RegisterTemplate();
        UIAdGameItem.RegisterTemplate();
        UITipRate.RegisterTemplate();
        UIDailyChallenge.RegisterTemplate();
        UIDailyChallengeCalendarDateItem.RegisterTemplate();
        UIDailyChallengeCalendarWeekItem.RegisterTemplate();
        UIDailyChallengeWin.RegisterTemplate();
        UIAdBanner.RegisterTemplate();
    }
}

/// Process-wide state in one place: a fresh run of the game (what each test starts from).
public static class GameRun
{
    public static Scene Reset()
    {
        var scene = Scene.Reset();
        Singletons.ResetAll();
        Platform.Reset();
        UIControl.gUIControl = null;
        GameTemplates.RegisterAll();
        return scene;
    }
}
