namespace Pipeway;

/// What the board needs of the screen it is played on: the level screen or the daily challenge screen.
public interface IGameScreen
{
    /// The game is won: the screen's buttons stop reacting.
    void GameWin();
    void ShowStartGameNotification();
    void ShowRollBallNotification();
    /// The ball collected a star.
    void GetStar();
    /// The win sequence is over: record the result and open the win dialog.
    void ShowGameWin();
}
