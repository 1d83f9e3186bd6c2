namespace Pipeway;

public sealed class UIDailyChallengeWin : UIFloatDialog { }
